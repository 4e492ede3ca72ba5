using Wildscope.Game.Combat;
using Wildscope.Game.Tests.Hunt;

namespace Wildscope.Game.Tests.Combat;

/// <summary>The desert scene's effect pool: clones on demand up to each kind's cap, then free clones only.</summary>
public sealed class PoolmanagerTests
{
    [Fact]
    public void Hit_effects_clone_ten_times_then_reuse_the_first_free_one()
    {
        using var hunt = new HuntScene(level: 4);
        var pool = Poolmanager.Obj!;
        var made = new List<Engine.Core.GameObject>();
        for (int i = 0; i < 10; i++) made.Add(pool.GetHiteffectobj()!);
        Assert.Equal(10, made.Distinct().Count());
        Assert.Null(pool.GetHiteffectobj());

        made[7].SetActive(false);
        made[3].SetActive(false);
        var reused = pool.GetHiteffectobj();
        Assert.Same(made[3], reused);
        Assert.True(reused!.ActiveSelf);
        Assert.Equal(10, pool.Hiteffectpool.Count);
    }

    [Fact]
    public void Every_kind_stops_at_its_cap()
    {
        using var hunt = new HuntScene(level: 4);
        var pool = Poolmanager.Obj!;
        var kinds = new (Func<Engine.Core.GameObject?> Get, List<Engine.Core.GameObject> List, int Cap)[]
        {
            (pool.Getriflebulletobj, pool.Bulletriflepool, 20),
            (pool.GetShotgunbulletobj, pool.Bulletshotgunpool, 20),
            (pool.GetSmgbulletobj, pool.Bulletsmgpool, 20),
            (pool.GetSniperbulletobj, pool.Bulletsniperpool, 20),
            (pool.GetMuzzleeffectobj, pool.Muzzleeffectpool, 20),
            (pool.GetHiteffectobj, pool.Hiteffectpool, 10),
            (pool.GetGrande1obj, pool.Granade1pool, 10),
            (pool.GetGrande2obj, pool.Granade2pool, 10),
            (pool.GetExplosion1obj, pool.Explosion1pool, 10),
            (pool.GetExplosion2obj, pool.Explosion2pool, 10),
        };
        foreach (var (get, list, cap) in kinds)
        {
            for (int i = 0; i < cap + 5; i++)
            {
                var go = get();
                go?.SetActive(true); // in use
            }
            Assert.Equal(cap, list.Count);
            Assert.Null(get());
        }
    }

    [Fact]
    public void A_fresh_clone_of_an_inactive_template_comes_back_inactive()
    {
        using var hunt = new HuntScene(level: 4);
        var tracer = Poolmanager.Obj!.GetSniperbulletobj();
        Assert.NotNull(tracer);
        Assert.False(tracer.ActiveSelf);
    }
}

using System.Numerics;
using Wildscope.Content.Animals;
using Wildscope.Engine.Core;
using Wildscope.Game.Combat;
using Wildscope.Game.Hunt;
using Wildscope.Game.Session;

namespace Wildscope.Game.Tests.Combat;

/// <summary>The spawn point's timing, the paths it gives its animals, and the escape fail waiting for it.</summary>
public sealed class SpawnerTests : IDisposable
{
    private readonly HuntField _f = new(targetKills: 5);

    public SpawnerTests() => _f.Hunt.AllAnimals = [AnimalBuilder.TemplateFor(AnimalKind.Deer)];

    public void Dispose() => _f.Dispose();

    private SpawnAnimals Spawner(int count, float interval, int index = 0)
    {
        var point = _f.World.CreateObject("Spawner");
        point.SetActive(false);
        point.Transform.Position = new Vector3(10, 0, 50);
        var w1 = _f.World.CreateObject("Waypoint_0");
        w1.Transform.Position = new Vector3(10, 0, 150);
        var w2 = _f.World.CreateObject("Waypoint_1");
        w2.Transform.Position = new Vector3(10, 0, 300);
        var s = point.AddComponent(new SpawnAnimals { AnimalIndex = index, AnimalCount = count, GenarateTime = interval, Waypoints = [w1, w2] });
        point.SetActive(true);
        return s;
    }

    [Fact]
    public void A_spawner_of_three_creates_at_0_2_then_every_interval_and_no_more_each_walking_from_the_spawn_point()
    {
        const float T = 3f;
        var s = Spawner(3, T);
        var made = new List<(double At, GameObject Animal)>();
        GameObject? last = null;
        for (int i = 0; i < (int)(20f / HuntField.Frame); i++)
        {
            _f.Step();
            if (s.SpawnObject is { } o && o != last)
            {
                last = o;
                made.Add((_f.World.Time.TimeAsDouble, o));
            }
        }
        Assert.Equal(3, made.Count);
        double[] due = [0.2, 0.2 + T, 0.2 + 2 * T];
        for (int i = 0; i < 3; i++) Assert.InRange(made[i].At, due[i], due[i] + HuntField.Frame + 1e-6);
        Assert.False(s.SpawnsDue);
        Assert.Equal(4, s.Count);

        var deer = made[0].Animal.GetComponent<AnimController>()!;
        Assert.Equal(["Spawner", "Waypoint_0", "Waypoint_1"], deer.Waypoints.Select(w => w.Name));
        Assert.Equal(3, UIcontrol.TotalAnimalCount);
    }

    [Fact]
    public void A_spawner_with_no_template_at_its_index_creates_nothing_but_counts_its_attempts()
    {
        var s = Spawner(2, 1f, index: 7);
        _f.Wait(3f);
        Assert.Null(s.SpawnObject);
        Assert.Equal(3, s.Count);
        Assert.False(s.SpawnsDue);
        Assert.Equal(0, UIcontrol.TotalAnimalCount);
    }

    [Fact]
    public void The_last_animal_escaping_does_not_fail_the_level_while_spawns_are_still_due()
    {
        var placed = _f.Animal(Animstate.Walk, new Vector3(0, 0, 20), new Vector3(0, 0, 300));
        var s = Spawner(2, 5f);
        _f.Step();
        // It escapes before the spawner's first animal.
        placed.DestroyMe();
        _f.Wait(3f);
        Assert.False(_f.Hunt.isLevelFail);
        Assert.True(s.SpawnsDue);

        _f.Wait(5f);
        Assert.False(s.SpawnsDue);
        Assert.False(_f.Hunt.isLevelFail);
        // When the spawned ones are gone too, nothing is left and the level fails.
        foreach (var go in _f.Hunt.AllAnimalList.ToArray())
            if (go is { IsDestroyed: false } && go.GetComponent<AnimController>() is { } a && a != placed) a.DestroyMe();
        _f.Wait(AnimController.FailDelay + 0.5f);
        Assert.True(_f.Hunt.isLevelFail);
        Assert.Equal(HuntLoss.Escaped, _f.Hunt.LossReason);
    }
}

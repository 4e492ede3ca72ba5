/*
 * Three small scene components are tested here on a HuntField, a light stand for the hunt with one
 * kill as its target. xUnit builds a new instance of the class for each test, so each gets its own
 * field, and Dispose ends it. Player and Blast place the two sides of an explosion; the player
 * must exist before the blast so that there is someone to hurt.
 */
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Physics;
using Wildscope.Game.Combat;
using Wildscope.Game.Hunt;
using Wildscope.Game.Tests.Combat;

namespace Wildscope.Game.Tests.Hunt;

/// <summary>The small scene helpers: the explosion's blast, the timed switch-off, and the finish line.</summary>
public sealed class SceneHelperTests : IDisposable
{
    private readonly HuntField _f = new(targetKills: 1);

    public void Dispose() => _f.Dispose();

    private playercontroller Player()
    {
        var body = _f.World.CreateObject("Player");
        body.Tag = "Player";
        body.AddComponent(new CharacterMover { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        var p = body.AddComponent<playercontroller>();
        _f.Step();
        return p;
    }

    /// <summary>
    /// Builds the explosion while it is inactive, so it already stands at its distance when the
    /// component comes to life. The player is at the origin, so the x position is the distance; the
    /// two steps let the blast do its damage before the caller looks.
    /// </summary>
    private Checkexplosion Blast(float at)
    {
        var go = _f.World.CreateObject("Explosion");
        go.SetActive(false);
        go.Transform.Position = new Vector3(at, 0, 0);
        var c = go.AddComponent<Checkexplosion>();
        go.SetActive(true);
        _f.Step(2);
        return c;
    }

    /// <summary>
    /// The limit is exclusive: at 10.9 units health drops from 100 to 70, at exactly 11 it stays
    /// 100.
    /// </summary>
    [Theory]
    [InlineData(10.9f, 70f)]
    [InlineData(11f, 100f)]
    public void An_explosion_hurts_a_player_within_11_units_by_30(float distance, float left)
    {
        var p = Player();
        var b = Blast(distance);
        Assert.Equal(distance, b.dist, 3);
        Assert.Equal(left, p.hitpoints);
    }

    [Fact]
    public void An_explosion_hurts_nobody_while_the_final_bullet_flies_or_once_the_hunt_is_over()
    {
        var p = Player();
        UIcontrol.isFinalBullet = true;
        Blast(5f);
        Assert.Equal(100f, p.hitpoints);
        // The flag is static and is cleared before the second blast, so that only the failed hunt
        // can account for the player being spared.
        UIcontrol.isFinalBullet = false;
        _f.Hunt.ShowLevelFail();
        Blast(5f);
        Assert.Equal(100f, p.hitpoints);
    }

    [Fact]
    public void A_timed_switch_off_is_cancelled_when_its_object_goes_off_first_and_runs_its_full_time_next_time()
    {
        var go = _f.World.CreateObject("Banner");
        go.SetActive(false);
        go.AddComponent(new DestroyAfter { destroyAfter = 1f });
        go.SetActive(true);
        _f.Wait(0.6f);
        go.SetActive(false);
        go.SetActive(true);
        // 1.2 seconds have now passed since the first showing but only 0.6 since the second, so a
        // leftover timer of one second would have switched the object off. The next 0.5 brings the
        // second showing to 1.1.
        _f.Wait(0.6f);
        Assert.True(go.ActiveSelf, "the earlier switch-off cut the new showing short");
        _f.Wait(0.5f);
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void The_finish_line_completes_the_hunt_once_whoever_touches_it_again()
    {
        Player();
        var finish = _f.World.CreateObject("Finish");
        var trigger = finish.AddComponent<FinishTrigger>();
        var body = _f.World.Find("Player")!;
        // Carries the player's tag but has another name and no playercontroller, so the tag alone
        // must not finish the hunt.
        var ai = _f.World.CreateObject("AI_Player");
        ai.Tag = "Player";
        ICollisionEnterHandler collide = trigger;
        collide.OnCollisionEnter(new Collision { Collider = ai.AddComponent(new BoxCollider()) });
        Assert.False(_f.Hunt.isLevelComplete);
        int lines = 0;
        // Counts the log lines announcing the complete page, since the completion flag alone could
        // not show that a second touch repeated it.
        _f.Log.LineWritten += l => { if (l.Text.Contains("Show levelcomplete page", StringComparison.Ordinal)) lines++; };
        var c = body.GetComponent<CharacterMover>()!;
        collide.OnCollisionEnter(new Collision { Collider = c });
        collide.OnCollisionEnter(new Collision { Collider = c });
        Assert.True(_f.Hunt.isLevelComplete);
        // Lets the page appear, and gives a repeated completion time to write its line before the
        // count is checked.
        _f.Wait(1f);
        Assert.Equal(1, lines);
        Assert.True(_f.CompletePage.ActiveSelf);
    }
}

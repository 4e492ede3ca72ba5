using System.Numerics;
using Wildscope.Content.Dinosaurs;
using Wildscope.Engine.Core;
using Wildscope.Engine.Physics;
using Wildscope.Game;
using Wildscope.Game.Combat;
using Wildscope.Game.Hunt;
using Wildscope.Game.Profile;
using Wildscope.Game.Session;

namespace Wildscope.Game.Tests.Combat;

/// <summary>The dinosaur's state machine, damage, kill and bite, on flat ground with the real hunt controller.</summary>
public sealed class DinosaurTests : IDisposable
{
    private readonly HuntField _f;

    public DinosaurTests()
    {
        _f = new HuntField(targetKills: 1);
        var floor = _f.World.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent(new BoxCollider { Size = new Vector3(600, 1, 600) });
    }

    public void Dispose()
    {
        LevelselectionPage.CurrentLevel = 1;
        _f.Dispose();
    }

    private World W => _f.World;

    private playercontroller Player()
    {
        var body = W.CreateObject("Player");
        body.Tag = "Player";
        body.Transform.Position = new Vector3(0, 0.05f, 0);
        body.AddComponent(new CharacterMover { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        var p = body.AddComponent<playercontroller>();
        _f.Step();
        return p;
    }

    private DinoBehavior Dino(Vector3 at, Dinostate state = Dinostate.Walk, bool attack = true, int targetDistance = 15, int attackDistance = 50, params Vector3[] path)
    {
        var points = new List<GameObject>();
        foreach (var p in path)
        {
            var w = W.CreateObject("Waypoint");
            w.Transform.Position = p;
            points.Add(w);
        }
        var go = DinosaurBuilder.Build(W, null, d =>
        {
            d.DinoCurrentState = state;
            d.isAttackMode = attack;
            d.TargetDistance = targetDistance;
            d.AttackDistance = attackDistance;
            d.Waypoints.AddRange(points);
        });
        go.Transform.Position = at;
        return go.GetComponent<DinoBehavior>()!;
    }

    [Fact]
    public void Walking_at_40_with_attack_distance_50_it_attacks_the_next_frame_and_runs_again_only_beyond_15()
    {
        Player();
        var d = Dino(new Vector3(0, 0, 40), path: [new Vector3(0, 0, 200)]);
        _f.Step();
        Assert.Equal(Dinostate.Attack, d.DinoCurrentState);

        // From attacking it goes back to running only beyond the target distance.
        foreach (var (z, expected) in new[] { (14f, Dinostate.Attack), (15f, Dinostate.Attack), (15.5f, Dinostate.Run) })
        {
            d.DinoCurrentState = Dinostate.Attack;
            d.Transform.Position = new Vector3(0, 0, z);
            d.StateStep();
            Assert.Equal(expected, d.DinoCurrentState);
        }
        // From running it attacks again below it, and chases the player in between.
        d.Transform.Position = new Vector3(0, 0, 30);
        d.StateStep();
        Assert.Equal(Dinostate.Run, d.DinoCurrentState);
        Assert.Equal(Vector3.Zero with { Y = d.Agent!.Destination.Y }, d.Agent.Destination with { X = 0 });
        d.Transform.Position = new Vector3(0, 0, 14.9f);
        d.StateStep();
        Assert.Equal(Dinostate.Attack, d.DinoCurrentState);

        // Without attack mode distance means nothing: it keeps walking its path.
        var calm = Dino(new Vector3(5, 0, 20), attack: false, path: [new Vector3(0, 0, 200)]);
        _f.Step(3);
        Assert.Equal(Dinostate.Walk, calm.DinoCurrentState);
    }

    [Fact]
    public void It_loops_its_path_from_the_last_waypoint_back_to_the_first()
    {
        Player();
        var d = Dino(new Vector3(0, 0, 100), attack: false, path: [new Vector3(0, 0, 120), new Vector3(20, 0, 120), new Vector3(20, 0, 100)]);
        d.WaypointIndex = 2;
        d.Transform.Position = new Vector3(20, 0, 101);
        d.CheckWayPoint();
        Assert.Equal(0, d.WaypointIndex);
        Assert.False(d.GameObject.IsDestroyed);
    }

    [Theory]
    [InlineData(2, true, 70f)]
    [InlineData(2, false, 80f)]
    [InlineData(1, true, 70f)]
    [InlineData(3, false, 0f)]
    public void The_first_two_levels_take_fixed_damage_whatever_the_gun(int level, bool head, float left)
    {
        LevelselectionPage.CurrentLevel = level;
        Player();
        var d = Dino(new Vector3(0, 0, 150), path: [new Vector3(0, 0, 300)]);
        _f.Step();
        d.CheckHealth(100f, head);
        Assert.Equal(left, d.healthAmount);
        Assert.Equal(left <= 0f ? Dinostate.Die : Dinostate.Run, d.DinoCurrentState);
    }

    [Fact]
    public void A_dead_dinosaurs_bar_stays_over_its_body_while_the_view_turns()
    {
        _f.Mission.HeadTarget = 2; // a kill that does not win, so nothing freezes
        Player();
        var view = W.CreateObject("View").AddComponent(new Engine.Rendering.Camera { FieldOfView = 60f });
        var bars = W.CreateObject("Bars").AddComponent(new Engine.Rendering.Camera { Orthographic = true, OrthographicSize = 5f });
        _f.Hunt.MainCam = view;
        _f.Hunt.HealthCam = bars;
        var d = Dino(new Vector3(0, 0, 60), path: [new Vector3(0, 0, 300)]);
        LevelselectionPage.CurrentLevel = 9;
        _f.Step();
        d.CheckHealth(100f, false);
        _f.Step();
        Assert.True(d.isDie);
        var before = d.Health!.Transform.Position;
        view.Transform.EulerAngles = new Vector3(0f, 20f, 0f); // the player looks away to the right
        _f.Step();
        var after = d.Health.Transform.Position;
        Assert.True(after.X < before.X - 0.5f, $"the bar stayed at {before} while the body moved left on screen (now {after})");
    }

    [Fact]
    public void A_dinosaur_kill_that_meets_the_kills_but_not_the_head_shots_does_not_win()
    {
        _f.Mission.HeadTarget = 2;
        UIcontrol.Noofheadshots = 1;
        Player();
        var d = Dino(new Vector3(0, 0, 150), path: [new Vector3(0, 0, 300)]);
        LevelselectionPage.CurrentLevel = 9;
        _f.Step();
        d.CheckHealth(100f, false);
        _f.Step();
        Assert.True(d.isDie);
        Assert.Equal(1, UIcontrol.Noofenemieskilled);
        Assert.False(UIcontrol.isFinalBullet);
        Assert.False(playercontroller.Finalbulletnow);
        Assert.Equal("Die", d.Anim!.CurrentState);
        _f.Wait(DinoBehavior.RemoveDelay + 0.1f);
        Assert.True(d.GameObject.IsDestroyed);
    }

    [Fact]
    public void The_winning_dinosaur_kill_freezes_the_hunt_and_starts_the_final_bullet_like_an_animals()
    {
        _f.Mission.HeadTarget = 1;
        Player();
        var deer = _f.Animal(Animstate.Walk, new Vector3(30, 0, 60), new Vector3(30, 0, 300));
        var d = Dino(new Vector3(0, 0, 150), path: [new Vector3(0, 0, 300)]);
        var other = Dino(new Vector3(-40, 0, 150), attack: false, path: [new Vector3(-40, 0, 300)]);
        LevelselectionPage.CurrentLevel = 9;
        _f.Step();
        d.CheckHealth(100f, true);
        _f.Step();
        Assert.True(UIcontrol.isFinalBullet);
        Assert.True(playercontroller.Finalbulletnow);
        Assert.False(d.Anim!.Enabled);
        Assert.False(d.Agent!.Enabled);
        Assert.True(deer.isFrozen);

        // Nothing moves on while the final bullet flies: not the other dinosaur, not the animal.
        var before = other.Transform.Position;
        _f.Wait(2f);
        Assert.Equal(before, other.Transform.Position);
        Assert.False(d.GameObject.IsDestroyed);
        d.DeathAnim();
        Assert.True(d.Anim.Enabled);
        Assert.Equal(Dinostate.Die, d.DinoCurrentState);
    }

    [Fact]
    public void A_charging_dinosaur_bites_the_player_down_through_his_damage_path_and_stands_still_under_the_resume_page()
    {
        var p = Player();
        var d = Dino(new Vector3(0, 0, 45), targetDistance: 9, path: [new Vector3(0, 0, 300)]);
        for (int i = 0; i < 1000 && !p.IsDead; i++) _f.Step();
        Assert.True(p.IsDead, $"the player still has {p.hitpoints} hit points; the dinosaur is {d.CheckDistance():0.0} away in {d.DinoCurrentState}");
        Assert.True(_f.Hunt.Isresumepageopened);
        Assert.Equal(HuntLoss.PlayerDied, _f.Hunt.LossReason);

        // Behind the resume offer it neither moves nor bites.
        float hp = p.hitpoints;
        var at = d.Transform.Position;
        _f.Wait(3f);
        Assert.Equal(at, d.Transform.Position);
        Assert.Equal(hp, p.hitpoints);
        Assert.False(d.Anim!.Enabled);
    }

    [Fact]
    public void A_player_who_keeps_ignoring_it_loses_the_level_through_the_resume_and_fail_pages()
    {
        var p = Player();
        Dino(new Vector3(0, 0, 45), targetDistance: 9, path: [new Vector3(0, 0, 300)]);
        for (int death = 1; death <= 3; death++)
        {
            for (int i = 0; i < 2000 && !p.IsDead; i++) _f.Step();
            Assert.True(p.IsDead, $"death {death} never came");
            if (death < 3)
            {
                Assert.True(_f.Hunt.Isresumepageopened);
                _f.Hunt.Resumegame();
            }
        }
        _f.Wait(1f);
        Assert.True(_f.Hunt.isLevelFail);
        Assert.True(_f.FailPage.ActiveSelf);
    }

    public enum TimedLevelPage { Pause, TimeUp, Fail, Complete }

    private static void Show(TimedLevelPage page, bool on)
    {
        switch (page)
        {
            case TimedLevelPage.Pause: GameManager.isGamepause = on; break;
            case TimedLevelPage.TimeUp: GameManager.isTimeUp = on; break;
            case TimedLevelPage.Fail: GameManager.isLevelFail = on; break;
            case TimedLevelPage.Complete: GameManager.isLevelComplete = on; break;
        }
    }

    [Theory]
    [InlineData(TimedLevelPage.Pause)]
    [InlineData(TimedLevelPage.TimeUp)]
    [InlineData(TimedLevelPage.Fail)]
    [InlineData(TimedLevelPage.Complete)]
    public void On_a_timed_level_it_stands_still_while_a_page_of_the_level_is_open_and_walks_on_when_it_goes(TimedLevelPage page)
    {
        Player();
        var d = Dino(new Vector3(0, 0, 100), attack: false, path: [new Vector3(0, 0, 200)]);
        StoreManager.GameTime = 600;
        W.CreateObject("TimedLevel").AddComponent<GameManager>();
        _f.Wait(0.5f);
        Assert.True(d.Anim!.Enabled);

        Show(page, true);
        _f.Step();
        var at = d.Transform.Position;
        _f.Wait(1f);
        Assert.Equal(at, d.Transform.Position);
        Assert.False(d.Anim.Enabled);

        Show(page, false);
        _f.Wait(1f);
        Assert.True(d.Anim.Enabled);
        Assert.True(d.Transform.Position.Z > at.Z + 0.5f, $"it stayed at {d.Transform.Position} after the page went");
    }
}

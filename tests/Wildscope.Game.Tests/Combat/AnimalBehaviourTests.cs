using System.Numerics;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Combat;
using Wildscope.Game.Hunt;

namespace Wildscope.Game.Tests.Combat;

public sealed class AnimalBehaviourTests
{
    private static readonly Vector3 Far1 = new(0f, 0f, 300f), Far2 = new(0f, 0f, 600f);

    [Fact]
    public void First_hit_makes_every_animal_with_waypoints_run_once_and_a_later_animal_starts_running()
    {
        using var f = new HuntField(targetKills: 5);
        var shot = f.Animal(Animstate.Walk, new Vector3(0, 0, 0), Far1, Far2);
        var walker = f.Animal(Animstate.Walk, new Vector3(20, 0, 0), Far1, Far2);
        var grazer = f.Animal(Animstate.Idle, new Vector3(-20, 0, 0), Far1, Far2);
        var pathless = f.Animal(Animstate.Idle, new Vector3(40, 0, 0));
        f.Step(3);
        Assert.Equal(Animstate.Walk, walker.AnimCurrentState);
        Assert.Equal(walker.Walkspeed, walker.Agent!.Speed);

        shot.CheckHealth(25f, false);
        Assert.True(UIcontrol.isBulletHit);
        f.Step();

        foreach (var a in new[] { shot, walker, grazer })
        {
            Assert.Equal(Animstate.Run, a.AnimCurrentState);
            Assert.True(a.isbulletHit);
            Assert.Equal(a.RunSpeed, a.Agent!.Speed);
        }
        Assert.Equal(Animstate.Idle, pathless.AnimCurrentState);
        Assert.False(pathless.isbulletHit);
        f.Step();
        Assert.Equal("Run", walker.Anim!.CurrentState);

        // The reaction is spent: an animal that somehow walks again is not sent running a second time.
        walker.AnimCurrentState = Animstate.Walk;
        f.Step(5);
        Assert.Equal(Animstate.Walk, walker.AnimCurrentState);

        var late = f.Animal(Animstate.Walk, new Vector3(-40, 0, 0), Far1, Far2);
        f.Step();
        Assert.Equal(Animstate.Run, late.AnimCurrentState);
        Assert.True(late.isbulletHit);
        Assert.Equal(late.RunSpeed, late.Agent!.Speed);
    }

    [Fact]
    public void An_idle_animal_is_hurt_by_its_first_hit_only_and_runs_when_the_hurt_clip_ends()
    {
        using var f = new HuntField(targetKills: 5);
        var deer = f.Animal(Animstate.Idle, Vector3.Zero);
        f.Step();

        deer.CheckHealth(25f, false);
        Assert.Equal(Animstate.Hurt, deer.AnimCurrentState);
        Assert.True(deer.isHurt);
        f.Step();
        Assert.Equal("Hurt", deer.Anim!.CurrentState);

        f.Wait(1f);
        Assert.Equal(Animstate.Run, deer.AnimCurrentState);
        Assert.True(f.Log.Contains("Anim Completed..."));

        deer.AnimCurrentState = Animstate.Idle;
        deer.CheckHealth(25f, false);
        Assert.Equal(Animstate.Run, deer.AnimCurrentState);
    }

    [Fact]
    public void Hits_of_25_show_the_bar_at_three_quarters_half_and_quarter_turning_red_at_half_then_kill()
    {
        using var f = new HuntField(targetKills: 5);
        var deer = f.Animal(Animstate.Walk, Vector3.Zero, Far1);
        f.Step();
        Assert.False(deer.Health!.ActiveSelf);

        var expected = new[] { (0.75f, AnimController.BarGreen), (0.5f, AnimController.BarRed), (0.25f, AnimController.BarRed) };
        foreach (var (scale, colour) in expected)
        {
            deer.CheckHealth(25f, false);
            Assert.True(deer.Health.ActiveSelf);
            Assert.Equal(new Vector3(scale, 0.25f, 1f), deer.Health.Transform.LocalScale);
            Assert.Equal(scale, deer.HealthBar!.Fill);
            Assert.Equal(colour, deer.HealthBar!.Color);
            Assert.False(deer.isDie);
        }

        deer.CheckHealth(25f, false);
        Assert.True(deer.isDie);
        Assert.Equal(Animstate.Die, deer.AnimCurrentState);
        Assert.Equal(0f, deer.Health.Transform.LocalScale.X);
        Assert.DoesNotContain(deer.HealthBar, f.World.RenderList().Bars); // no empty strip left over the carcass
        Assert.Equal(1, UIcontrol.Noofenemieskilled);

        deer.CheckHealth(25f, true);
        Assert.Equal(1, UIcontrol.Noofenemieskilled);
        Assert.Equal(0, UIcontrol.Noofheadshots);
    }

    [Fact]
    public void A_lethal_head_hit_counts_its_head_shot_before_the_mission_test_of_the_same_kill()
    {
        using var f = new HuntField(targetKills: 1, headTarget: 1);
        var deer = f.Animal(Animstate.Walk, Vector3.Zero, Far1);
        f.Step();

        deer.CheckHealth(100f, true);

        Assert.Equal(1, UIcontrol.Noofheadshots);
        Assert.True(UIcontrol.isFinalBullet);
        Assert.True(f.HeadShotBanner.ActiveSelf);
        Assert.Contains(f.Log.Recent(), l => l.Level == Engine.Diagnostics.LogLevel.Error && l.Text == "Head shot....");
        Assert.False(deer.Anim!.Enabled);
        Assert.False(deer.Agent!.Enabled);

        // The winning animal stays frozen in the scene; it is not removed.
        f.Wait(5f);
        Assert.False(deer.GameObject.IsDestroyed);
        Assert.Equal(1, UIcontrol.TotalAnimalCount);
    }

    [Fact]
    public void Enough_kills_without_the_head_shot_target_give_no_final_bullet_and_the_animal_is_removed_after_4_seconds()
    {
        using var f = new HuntField(targetKills: 1, headTarget: 1);
        var deer = f.Animal(Animstate.Walk, Vector3.Zero, Far1);
        var other = f.Animal(Animstate.Walk, new Vector3(10, 0, 0), Far1);
        f.Step();
        Assert.Equal(2, UIcontrol.TotalAnimalCount);

        deer.CheckHealth(100f, false);
        Assert.True(deer.isDie);
        Assert.False(UIcontrol.isFinalBullet);
        Assert.Equal(1, UIcontrol.Noofenemieskilled);
        f.Step();
        Assert.Equal("Die", deer.Anim!.CurrentState);

        f.Wait(3.9f);
        Assert.False(deer.GameObject.IsDestroyed);
        f.Wait(0.2f);
        Assert.True(deer.GameObject.IsDestroyed);
        Assert.True(deer.Health!.IsDestroyed);
        Assert.Equal(1, UIcontrol.TotalAnimalCount);
        Assert.False(other.GameObject.IsDestroyed);
        Assert.False(f.Hunt.isLevelFail);
    }

    [Fact]
    public void The_last_animal_escaping_at_its_last_waypoint_fails_the_level_2_seconds_later()
    {
        using var f = new HuntField(targetKills: 1);
        var deer = f.Animal(Animstate.Walk, Vector3.Zero, new Vector3(0, 0, 8), new Vector3(0, 0, 16));
        deer.Walkspeed = 10f;
        f.Step();
        Assert.Equal(1, UIcontrol.TotalAnimalCount);

        int frames = 0;
        while (!deer.GameObject.IsDestroyed && frames++ < 500) f.Step();
        Assert.True(deer.GameObject.IsDestroyed);
        Assert.Equal(0, UIcontrol.TotalAnimalCount);
        Assert.Equal(0, UIcontrol.Noofenemieskilled);

        f.Wait(1.9f);
        Assert.False(f.Hunt.isLevelFail);
        f.Wait(0.2f);
        Assert.True(f.Hunt.isLevelFail);
        f.Wait(0.3f);
        Assert.True(f.FailPage.ActiveSelf);
    }

    [Theory]
    [InlineData(5f, 0)]
    [InlineData(4.99f, 1)]
    public void A_waypoint_is_reached_only_when_nearer_than_5_units(float distance, int expectedIndex)
    {
        using var f = new HuntField();
        var deer = f.Animal(Animstate.Walk, Vector3.Zero, new Vector3(0, 0, distance), new Vector3(0, 0, 100));
        deer.Walkspeed = 0f;
        f.Step(3);
        Assert.Equal(expectedIndex, deer.WaypointIndex);
        Assert.Equal(Vector3.Zero, deer.Transform.Position);
    }

    [Fact]
    public void Xray_view_turns_the_body_see_through_switches_off_the_hit_colliders_and_shows_the_organs()
    {
        using var f = new HuntField();
        var deer = f.Animal(Animstate.Idle, Vector3.Zero);
        f.Step();
        var hitColliders = deer.GameObject.GetComponentsInChildren<Engine.Physics.Collider>(includeInactive: true)
            .Where(c => c.GameObject.Name.Contains("colider", StringComparison.Ordinal)).ToList();
        Assert.Contains(hitColliders, c => c.GameObject.Tag == "Head");
        Assert.Contains(hitColliders, c => c.GameObject.Tag == "Body");
        Assert.All(hitColliders, c => Assert.True(c.Enabled));
        Assert.False(deer.Brain!.ActiveSelf);

        deer.ShowAndHideBoadyParts(true, true, true);
        Assert.Same(deer.ScopeMaterial, deer.Body!.Material);
        Assert.All(deer.BodyParts, p => Assert.Same(deer.ScopeMaterial, p.Material));
        Assert.All(hitColliders, c => Assert.False(c.Enabled));
        Assert.True(deer.Brain.ActiveSelf && deer.Lungs!.ActiveSelf && deer.Heart!.ActiveSelf);
        Assert.Equal("brain", deer.Brain.Tag);

        deer.ShowAndHideBoadyParts(false, false, false);
        Assert.Same(deer.NormalMateriral, deer.Body.Material);
        Assert.All(hitColliders, c => Assert.True(c.Enabled));
        Assert.False(deer.Heart!.ActiveSelf);
    }

    [Fact]
    public void The_x_ray_display_puts_the_look_on_at_every_change_and_on_an_animal_that_was_switched_off_when_it_came_on()
    {
        using var f = new HuntField();
        var deer = f.Animal(Animstate.Idle, Vector3.Zero);
        var doe = f.Animal(Animstate.Idle, new Vector3(6f, 0f, 0f));
        f.Step();
        static List<Engine.Physics.Collider> HitColliders(AnimController a) => a.GameObject.GetComponentsInChildren<Engine.Physics.Collider>(includeInactive: true)
            .Where(c => c.GameObject.Name.Contains(AnimController.HitColliderMark, StringComparison.Ordinal)).ToList();
        static void AssertLook(AnimController a, bool xray)
        {
            var material = xray ? a.ScopeMaterial : a.NormalMateriral;
            Assert.Same(material, a.Body!.Material);
            Assert.All(a.BodyParts, p => Assert.Same(material, p.Material));
            Assert.All(HitColliders(a), c => Assert.Equal(!xray, c.Enabled));
            Assert.Equal(xray, a.Brain!.ActiveSelf && a.Lungs!.ActiveSelf && a.Heart!.ActiveSelf);
            Assert.False(!xray && (a.Brain!.ActiveSelf || a.Lungs!.ActiveSelf || a.Heart!.ActiveSelf));
        }

        // Asked every physics step: on, on again, off, off again, twice over.
        for (int round = 0; round < 2; round++)
        {
            foreach (bool on in new[] { true, true, false, false })
            {
                deer.ShowXray(on);
                AssertLook(deer, on);
            }
        }

        // Switched off while the view comes on, it takes the look when it shows again.
        doe.GameObject.SetActive(false);
        doe.ShowXray(true);
        doe.GameObject.SetActive(true);
        doe.ShowXray(true);
        AssertLook(doe, true);
        doe.ShowXray(false);
        AssertLook(doe, false);
    }

    [Fact]
    public void Only_direct_children_get_their_hit_colliders_back_when_the_xray_view_ends()
    {
        using var f = new HuntField();
        var deer = f.Animal(Animstate.Idle, Vector3.Zero);
        var deep = deer.GameObject.Transform.Find("Model")!.GameObject.CreateChild("Tail_colider");
        var deepCollider = deep.AddComponent(new Engine.Physics.SphereCollider { Radius = 0.1f });
        f.Step();

        deer.ShowAndHideBoadyParts(true, false, false);
        Assert.False(deepCollider.Enabled);
        deer.ShowAndHideBoadyParts(false, false, false);
        Assert.False(deepCollider.Enabled);
    }

    [Fact]
    public void The_bar_sits_over_its_animal_on_screen_at_the_animals_normalised_depth()
    {
        using var f = new HuntField();
        var eye = f.World.CreateObject("Eye");
        eye.Transform.Position = new Vector3(3, 1.6f, -40);
        var main = eye.AddComponent(new Engine.Rendering.Camera { FieldOfView = 50f, Near = 0.3f, Far = 1000f });
        var overlay = f.World.CreateObject("BarCam");
        overlay.Transform.Position = new Vector3(0, -2000, 0);
        var bars = overlay.AddComponent(new Engine.Rendering.Camera { Orthographic = true, OrthographicSize = 5f, Near = 0.3f, Far = 1000f });
        f.Hunt.MainCam = main;
        f.Hunt.HealthCam = bars;
        var deer = f.Animal(Animstate.Idle, new Vector3(-6, 0, 25));
        f.Step(2);

        Vector3 anchor = deer.Health_posi!.Transform.Position;
        Vector3 seen = main.WorldToViewportPoint(anchor);
        Vector3 drawn = bars.WorldToViewportPoint(deer.Health!.Transform.Position);
        Assert.Equal(seen.X, drawn.X, 3);
        Assert.Equal(seen.Y, drawn.Y, 3);
        float depth = ViewportDepth.ToNormalizedDepth(false, 0.3f, 1000f, seen.Z);
        Assert.Equal(depth, ViewportDepth.ToNormalizedDepth(true, 0.3f, 1000f, drawn.Z), 3);
    }

    [Theory]
    [InlineData(false, 0.3f, 1000f, 0.3f, -1f)]
    [InlineData(false, 0.3f, 1000f, 1000f, 1f)]
    [InlineData(true, 0.3f, 1000f, 500.15f, 0f)]
    [InlineData(true, 1f, 101f, 1f, -1f)]
    [InlineData(false, 0.3f, 1000f, 100f, 0.9945984f)]
    public void Normalised_depth_maps_near_to_minus_one_and_far_to_one_and_back(bool ortho, float n, float far, float z, float d)
    {
        Assert.Equal(d, ViewportDepth.ToNormalizedDepth(ortho, n, far, z), 3);
        float back = ViewportDepth.FromNormalizedDepth(ortho, n, far, d);
        Assert.InRange(back, z * 0.999f, z * 1.001f); // a perspective depth near the far plane keeps little precision
    }

    [Fact]
    public void In_attack_mode_a_running_animal_chases_the_player_and_an_attacking_one_stands_facing_it()
    {
        using var f = new HuntField();
        var player = f.World.CreateObject("Player");
        player.Tag = "Player";
        player.Transform.Position = new Vector3(40, 0, 0);
        var boar = f.Animal(Wildscope.Content.Animals.AnimalKind.Boar, Animstate.Run, Vector3.Zero, new Vector3(0, 0, -200));
        boar.isAttackMode = true;
        f.Step();
        Assert.Same(player, boar.Target);

        f.Wait(1f);
        Assert.True(boar.Transform.Position.X > 4f, $"the boar should run at the player, not along its path: {boar.Transform.Position}");
        Assert.Equal(0f, boar.Transform.Position.Z, 1);

        boar.AnimCurrentState = Animstate.Attack;
        player.Transform.Position = new Vector3(boar.Transform.Position.X, 0, 20);
        f.Step();
        Assert.False(boar.Agent!.Enabled);
        Vector3 toPlayer = Vector3.Normalize(player.Transform.Position - boar.Transform.Position);
        Assert.True(Vector3.Dot(boar.Transform.Forward, toPlayer) > 0.999f);
    }

    [Fact]
    public void A_charging_animal_stops_in_front_of_the_player_instead_of_running_into_him()
    {
        using var f = new HuntField();
        var player = f.World.CreateObject("Player");
        player.Tag = "Player";
        player.Transform.Position = new Vector3(30, 0, 0);
        var wolf = f.Animal(Wildscope.Content.Animals.AnimalKind.Wolf, Animstate.Run, Vector3.Zero, new Vector3(0, 0, -200));
        wolf.isAttackMode = true;
        f.Wait(15f);
        float apart = Vector3.Distance(player.Transform.Position, wolf.Transform.Position);
        Assert.InRange(apart, AnimController.ChaseStandOff - 0.3f, AnimController.ChaseStandOff + 0.3f);
        Vector3 toPlayer = Vector3.Normalize(player.Transform.Position - wolf.Transform.Position);
        Assert.True(Vector3.Dot(wolf.Transform.Forward, toPlayer) > 0.99f);

        // The hunter moves on (a ride carries him): the wolf follows and stops short of him again.
        player.Transform.Position = new Vector3(30, 0, 20);
        f.Wait(10f);
        Assert.InRange(Vector3.Distance(player.Transform.Position, wolf.Transform.Position), AnimController.ChaseStandOff - 0.3f, AnimController.ChaseStandOff + 0.3f);
    }

    [Fact]
    public void Disabling_an_animal_stops_both_its_agent_and_its_animation()
    {
        using var f = new HuntField();
        var deer = f.Animal(Animstate.Walk, Vector3.Zero, Far1);
        f.Step();
        f.Hunt.DisableAnimals(false);
        Assert.False(deer.Agent!.Enabled);
        Assert.False(deer.Anim!.Enabled);
        f.Hunt.DisableAnimals(true);
        Assert.True(deer.Agent.Enabled && deer.Anim.Enabled);
    }
}

using System.Numerics;
using Wildscope.Engine.Animation;
using Wildscope.Engine.Core;
using Wildscope.Engine.Input;
using Wildscope.Engine.Physics;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;
using Wildscope.Game.Combat;
using Wildscope.Game.Hunt;
using Wildscope.Game.Profile;

namespace Wildscope.Game.Tests.Combat;

public sealed class PlayerControllerTests : IDisposable
{
    private readonly HuntField _f = new(targetKills: 3);
    private readonly Picture _blood1 = new("b1", 1, 1), _blood2 = new("b2", 1, 1), _blood3 = new("b3", 1, 1);
    private readonly UIImage _health, _overlay;

    public PlayerControllerTests()
    {
        var floor = W.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent(new BoxCollider { Size = new Vector3(400, 1, 400) });

        var hud = W.CreateObject("HUD");
        hud.AddComponent<Canvas>();
        _health = W.CreateObject("Healthvalue", hud.Transform).AddComponent<UIImage>();
        var overlay = W.CreateObject("Hiteffect", hud.Transform);
        _overlay = overlay.AddComponent<UIImage>();
        overlay.SetActive(false);
        _f.Hunt.Healthvalue = _health;
        _f.Hunt.Hiteffect = _overlay;
        _f.Hunt.Bloodlevel1 = _blood1;
        _f.Hunt.Bloodlevel2 = _blood2;
        _f.Hunt.Bloodlevel3 = _blood3;
    }

    public void Dispose() => _f.Dispose();

    private World W => _f.World;

    private playercontroller Player(Action<playercontroller>? author = null)
    {
        var body = W.CreateObject("Player");
        body.Tag = "Player";
        body.Transform.Position = new Vector3(0, 0.05f, 0);
        body.AddComponent(new CharacterMover { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        var cam = body.CreateChild("MainCamera", new Vector3(0, 1.6f, 0));
        cam.AddComponent<Camera>();
        var arms = body.CreateChild("Arms");
        arms.AddComponent(new Animator { Controller = ArmsController() });
        var p = body.AddComponent<playercontroller>(c =>
        {
            c.mycamera = cam;
            c.weaponRoot = arms;
            author?.Invoke(c);
        });
        _f.Step();
        return p;
    }

    private static AnimatorController ArmsController()
    {
        var c = new AnimatorController("Arms");
        c.AddState("Idle");
        c.AddBool("grounded").AddBool("jump").AddFloat("speed");
        return c;
    }

    [Fact]
    public void Three_explosions_leave_70_40_and_10_with_stronger_blood_and_the_fourth_kills()
    {
        var p = Player();
        var expected = new[] { (70f, _blood1), (40f, _blood2), (10f, _blood3) };
        foreach (var (hp, blood) in expected)
        {
            p.DamagePlayer(30f);
            Assert.Equal(hp, p.hitpoints);
            Assert.Equal(hp / 100f, _health.FillAmount, 4);
            Assert.Same(blood, _overlay.Sprite);
            Assert.True(_overlay.GameObject.ActiveSelf);
            Assert.False(p.IsDead);
        }

        p.DamagePlayer(30f);
        Assert.True(p.IsDead);
        Assert.True(_f.Log.Contains("Dead now..."));
        Assert.Equal(1, _f.Hunt.Resumecount);
        Assert.True(_f.Hunt.Isresumepageopened);
        Assert.Same(_blood3, _overlay.Sprite);

        p.DamagePlayer(30f);
        Assert.Equal(-20f, p.hitpoints);
        Assert.Equal(1, _f.Hunt.Resumecount);
    }

    [Fact]
    public void The_first_two_deaths_offer_to_continue_and_the_third_fails_the_level()
    {
        var p = Player();
        for (int death = 1; death <= 2; death++)
        {
            p.DamagePlayer(200f);
            Assert.True(_f.Hunt.Isresumepageopened);
            Assert.False(_f.Hunt.isLevelFail);
            _f.Hunt.Resumegame();
            Assert.False(p.IsDead);
            Assert.Equal(50f, p.hitpoints);
        }

        p.DamagePlayer(200f);
        Assert.Equal(3, _f.Hunt.Resumecount);
        Assert.True(_f.Hunt.isLevelFail);
        Assert.False(_f.Hunt.Isresumepageopened);
    }

    [Fact]
    public void Holding_jump_jumps_from_the_ground_only_and_never_closer_than_one_and_a_half_seconds()
    {
        var p = Player();
        W.Input().Scripted.Press(Key.Space);
        var jumps = new List<float>();
        for (int i = 0; i < 400; i++)
        {
            bool groundedBefore = p.controller!.IsGrounded;
            _f.Step();
            if (p.moveDirection.Y == p.jumpHeight)
            {
                Assert.True(groundedBefore);
                jumps.Add(W.Time.TimeSeconds);
            }
        }
        Assert.True(jumps.Count >= 3, $"only {jumps.Count} jumps");
        Assert.True(jumps[0] > 1.2f);
        for (int i = 1; i < jumps.Count; i++) Assert.True(jumps[i] - jumps[i - 1] >= 1.5f, $"jumps at {jumps[i - 1]} and {jumps[i]}");
    }

    [Fact]
    public void Walking_plays_footsteps_at_a_slightly_varied_pitch_and_landing_after_a_jump_plays_the_landing_sound()
    {
        var step = new Engine.Audio.AudioClip("step", new float[441], 44100); // a hundredth of a second
        var land = new Engine.Audio.AudioClip("land", new float[441], 44100);
        var p = Player(c =>
        {
            c.footSounds = [step];
            c.Jumpsounds = [land];
        });
        p.myAudioSource = p.GameObject.AddComponent<Engine.Audio.AudioSource>();
        p.Hurtsoundsource = p.GameObject.AddComponent<Engine.Audio.AudioSource>();
        p.ver = 1f;
        var pitches = new List<float>();
        for (int i = 0; i < 100; i++)
        {
            _f.Step();
            if (p.myAudioSource!.IsPlaying && (pitches.Count == 0 || pitches[^1] != p.myAudioSource.Pitch)) pitches.Add(p.myAudioSource.Pitch);
        }
        Assert.Same(step, p.myAudioSource!.Clip);
        Assert.InRange(p.stepinterval, 3f / 8f - 0.01f, 3f / 8f + 0.01f); // 3 / speed at a run of 8
        Assert.InRange(pitches.Count, 3, 6);
        Assert.All(pitches, x => Assert.InRange(x, 0.98f, 1.08f));
        Assert.Null(p.Hurtsoundsource!.Clip);

        W.Input().Scripted.Press(Key.Space);
        _f.Wait(0.3f);
        W.Input().Scripted.Release(Key.Space);
        _f.Wait(0.5f);
        Assert.Same(land, p.Hurtsoundsource.Clip);
    }

    [Theory]
    [InlineData(false, 8f)]
    [InlineData(true, 4f)]
    public void Movement_follows_the_camera_heading_at_run_speed_or_at_4_while_zoomed(bool zoomed, float expected)
    {
        var p = Player();
        p.mycamera!.Transform.EulerAngles = new Vector3(20f, 90f, 0f);
        UIcontrol.Enablezoom = zoomed;
        p.ver = 1f;
        _f.Wait(1f);
        Assert.True(expected == p.speed, $"speed {p.speed}: shooting {raycastfire.IsShooting}, zoom {UIcontrol.Enablezoom}, crouch {UIcontrol.CheckCrouch}");
        Assert.Equal(expected, p.controller!.Velocity.X, 1);
        Assert.Equal(0f, p.controller.Velocity.Z, 1);
        var arms = p.weaponRoot!.GetComponent<Animator>()!;
        if (zoomed) Assert.Equal(0f, arms.GetFloat("speed"), 2);
        else Assert.True(arms.GetFloat("speed") > 1f);
        UIcontrol.Enablezoom = false;
    }

    [Fact]
    public void The_automatic_walk_climbs_from_6_to_8_at_4_and_a_half_a_second_and_stops_there()
    {
        var p = Player(c => c.mb_AutoMove = true);
        float start = p.walkspeed;
        Assert.True(start > 6f && start < 6.1f);
        _f.Wait(0.2f);
        Assert.Equal(start + 4.5f * 0.2f, p.walkspeed, 3);
        _f.Wait(1f);
        Assert.Equal(8f, p.walkspeed);
    }

    [Fact]
    public void The_chosen_gun_is_switched_on_and_publishes_its_zoom_range_and_damage()
    {
        UpgradePage.CurrentGun = 1;
        var plain = W.CreateObject("Gun0");
        plain.SetActive(false);
        var sniper = W.CreateObject("Gun1");
        sniper.SetActive(false);
        sniper.AddComponent(new genericShooter { aimFOV = 25f, Ignorenow = true });
        var p = Player(c =>
        {
            c.Allguns.Add(plain);
            c.Allguns.Add(sniper);
            c.WeaponDamagevalues = [40, 90];
        });
        Assert.True(sniper.ActiveSelf);
        Assert.False(plain.ActiveSelf);
        Assert.Equal(25f, UIcontrol.Changefieldview);
        Assert.Equal(35f, UIcontrol.diffval);
        Assert.Equal(90, p.Assignweapondamagevalue);
        UpgradePage.CurrentGun = 0;
    }

    [Fact]
    public void Final_bullet_mode_stops_the_aim_hides_the_controls_and_map_and_switches_on_the_rig_once()
    {
        var controls = W.CreateObject("Allcontrols");
        var map = W.CreateObject("Mapset");
        var rig = W.CreateObject("Finalset");
        rig.SetActive(false);
        _f.Hunt.Allcontrols = controls;
        _f.Hunt.Mapset = map;
        var deer = _f.Animal(Animstate.Walk, new Vector3(0, 0, 30), new Vector3(0, 0, 200));
        var p = Player(c => c.Finalset = rig);
        var aim = p.mycamera!.AddComponent<CameraControllesAssaults>();
        _f.Step();

        p.Enablefinalbulletnow();
        Assert.True(playercontroller.Finalbulletnow);
        Assert.False(aim.Enabled);
        Assert.True(aim.Ignorenow);
        Assert.Equal(Vector3.Zero, controls.Transform.LocalScale);
        Assert.False(map.ActiveSelf);
        Assert.False(deer.Agent!.Enabled);
        Assert.True(rig.ActiveSelf);

        p.DamagePlayer(50f);
        Assert.Equal(100f, p.hitpoints);

        rig.SetActive(false);
        p.Enablefinalbulletnow();
        Assert.False(rig.ActiveSelf);
    }

    [Fact]
    public void The_minimap_camera_and_marker_follow_the_player_and_the_view_heading()
    {
        var mapCam = W.CreateObject("MapCamera");
        var marker = W.CreateObject("Marker");
        var p = Player(c =>
        {
            c.MapCamera = mapCam;
            c.Mapset = marker;
        });
        p.Transform.Position = new Vector3(12, 0.05f, -7);
        p.mycamera!.Transform.EulerAngles = new Vector3(0, 30, 0);
        p.isenabled = false;
        _f.Step();
        Assert.Equal(new Vector3(12, 70, -7), mapCam.Transform.Position);
        Assert.Equal(90f, mapCam.Transform.EulerAngles.X, 2);
        Assert.Equal(30f, mapCam.Transform.EulerAngles.Y, 2);
        Assert.Equal(p.Transform.Position, marker.Transform.Position);
    }
}

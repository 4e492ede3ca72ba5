using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Input;
using Wildscope.Engine.UI;
using Wildscope.Game.Combat;
using Wildscope.Game.Hunt;
using Wildscope.Game.Tests.Authored;

namespace Wildscope.Game.Tests.Hunt;

/// <summary>
/// How a hunt ends, in the real desert scene and through its real controls: a win with the last bullet, the
/// resume offer holding everything behind it, and a won hunt that nothing can fail or pad any more.
/// </summary>
public sealed class HuntEndingTests
{
    /// <summary>What was ever seen while the hunt ran on: the resume offer, the out-of-ammo notice, the two end pages.</summary>
    private sealed class Watch(HuntScene hunt)
    {
        public bool Offered, Notice, Failed, Completed;

        public void Run(float seconds)
        {
            for (float t = 0f; t < seconds; t += HuntScene.Frame)
            {
                hunt.World.Step(HuntScene.Frame);
                var ui = hunt.Ui;
                Offered |= ui.Isresumepageopened || ui.Resumepageset!.ActiveSelf;
                Notice |= ui.OutofAmmo!.ActiveSelf;
                Failed |= ui.isLevelFail || ui.Levelfailset!.ActiveSelf;
                Completed |= ui.Levelcompleteset!.ActiveSelf;
            }
        }
    }

    /// <summary>An idle animal standing on the gun's shot line, with one hit part named and tagged as asked.</summary>
    private static AnimController PlaceAnimal(HuntScene hunt, string part, string tag)
    {
        hunt.FreezeView();
        var root = hunt.World.CreateObject("Stag");
        root.SetActive(false);
        var animal = root.AddComponent<AnimController>(a => a.AnimCurrentState = Animstate.Idle);
        hunt.PlaceTarget(part, tag, parent: root);
        root.SetActive(true);
        hunt.World.Step(0f);
        return animal;
    }

    /// <summary>One press of the on-screen fire button, held for a few frames as a finger would.</summary>
    private static void PressFire(HuntScene hunt)
    {
        hunt.UI.Press("FireBtn");
        hunt.Run(0.1f);
        hunt.UI.Release("FireBtn");
        hunt.World.Step(HuntScene.Frame);
    }

    /// <summary>The fire button pressed for a single frame: one shot.</summary>
    private static void TapFire(HuntScene hunt)
    {
        hunt.UI.Press("FireBtn");
        hunt.World.Step(HuntScene.Frame);
        hunt.UI.Release("FireBtn");
        hunt.World.Step(HuntScene.Frame);
    }

    /// <summary>Holds a key for <paramref name="seconds"/>, then lets it go.</summary>
    private static void HoldKey(HuntScene hunt, Key key, float seconds = 0.3f)
    {
        hunt.Input.Press(key);
        hunt.Run(seconds);
        hunt.Input.Release(key);
        hunt.World.Step(HuntScene.Frame);
    }

    /// <summary>One kill short of the mission, as if the others had already fallen.</summary>
    private static void OneKillToGo() => UIcontrol.Noofenemieskilled = UIcontrol.Leveltarget - 1;

    [Fact]
    public void A_winning_kill_with_the_last_bullet_completes_the_hunt_with_no_out_of_ammo_notice_offer_or_fail()
    {
        using var hunt = new HuntScene(level: 1);
        var stag = PlaceAnimal(hunt, "Head_colider", "Head");
        OneKillToGo();
        var gun = hunt.Sniper;
        gun.currentammo = 1;
        gun.ammo = 0;

        PressFire(hunt);
        Assert.True(stag.isDie);
        Assert.True(UIcontrol.isFinalBullet);
        Assert.Equal(0, gun.currentammo);

        var watch = new Watch(hunt);
        watch.Run(12f); // past the notice (2 s) and a whole resume countdown (5 s) after it
        Assert.False(watch.Notice, "the out-of-ammo notice showed during the final bullet");
        Assert.False(watch.Offered, "the resume offer opened during the final bullet");
        Assert.False(watch.Failed);
        Assert.True(watch.Completed);
        Assert.Equal(1, hunt.Ads.Count("Lvl_Win"));
        Assert.Equal(0, hunt.Ads.Count("Lvl_Fail"));
        Assert.Equal(0, hunt.Ads.Count("LFPage"));
    }

    [Fact]
    public void Behind_the_resume_offer_keys_and_buttons_do_nothing_and_the_hunt_ends_only_in_the_fail_flow()
    {
        using var hunt = new HuntScene(level: 1);
        var stag = PlaceAnimal(hunt, "Head_colider", "Head");
        OneKillToGo();
        var ui = hunt.Ui;
        var gun = hunt.Sniper;
        ui.LevelTimervalue = 0.05f;
        hunt.Run(0.2f);
        Assert.True(ui.Isresumepageopened);
        int rounds = gun.currentammo;
        Vector3 standing = hunt.Player.Transform.Position;
        var aim = CameraControllesAssaults.myScript!;
        aim.Ignorenow = false; // the view would follow a drag if anything let it
        float yaw = aim.rotationX;

        var muzzle = hunt.Resolver.Transform;
        stag.Transform.Find("Head_colider")!.Position = muzzle.Position + muzzle.Forward * 2.5f;
        HoldKey(hunt, Key.F);
        Assert.Equal(100f, stag.healthAmount);
        Assert.Equal(rounds, gun.currentammo);
        HoldKey(hunt, Key.Z, 0.5f);
        HoldKey(hunt, Key.C);
        HoldKey(hunt, Key.Space);
        HoldKey(hunt, Key.W, 0.5f);
        // The on-screen controls lie under the offer's shade, and their handlers refuse a press regardless.
        var fire = hunt.UI.FindButton("FireBtn").GameObject.GetComponent<RectTransform>()!.ScreenRect;
        var firePoint = new Vector2(fire.Center.X, hunt.World.Input().ScreenHeight - fire.Center.Y);
        Assert.Same(ui.Resumepageset, hunt.UI.RaycastTop(firePoint)!.GameObject);
        PressFire(hunt);
        hunt.UI.Click("ZoomBtn");
        hunt.UI.Click("CrouchBtn");
        // A drag across the offer is not a look.
        hunt.Input.TouchBegin(4, new Vector2(300f, 300f));
        hunt.World.Step(HuntScene.Frame);
        hunt.Input.TouchMove(4, new Vector2(500f, 320f));
        hunt.Run(0.2f);
        hunt.Input.TouchEnd(4);
        hunt.World.Step(HuntScene.Frame);

        Assert.Equal(100f, stag.healthAmount);
        Assert.Equal(rounds, gun.currentammo);
        Assert.False(UIcontrol.Enablezoom);
        Assert.Equal(gun.normalFOV, genericShooter.nextField);
        Assert.False(UIcontrol.CheckCrouch);
        Assert.False(UIcontrol.CheckJump);
        Assert.Equal(yaw, aim.rotationX);
        Assert.Equal(standing.X, hunt.Player.Transform.Position.X, 3);
        Assert.Equal(standing.Z, hunt.Player.Transform.Position.Z, 3);

        var watch = new Watch(hunt);
        watch.Run(6f);
        Assert.True(watch.Failed);
        Assert.False(watch.Completed);
        Assert.False(UIcontrol.isFinalBullet);
        Assert.Equal(1, hunt.Ads.Count("Lvl_Fail"));
        Assert.Equal(0, hunt.Ads.Count("Lvl_Win"));
    }

    [Fact]
    public void Animals_frozen_under_the_resume_offer_stay_put_and_walk_on_after_a_resume()
    {
        using var hunt = new HuntScene(level: 1);
        var ui = hunt.Ui;
        var walkers = ui.AllAnimalList.Select(a => a!.GetComponent<AnimController>()!).Where(a => a.Waypoints.Count > 0).ToList();
        Assert.NotEmpty(walkers);
        hunt.Run(1f);
        ui.LevelTimervalue = 0.05f;
        hunt.Run(0.2f);
        Assert.True(ui.Isresumepageopened);
        var held = walkers.Select(a => a.Transform.Position).ToList();

        hunt.Run(3f);
        for (int i = 0; i < walkers.Count; i++)
        {
            Assert.True(Vector3.Distance(held[i], walkers[i].Transform.Position) < 1e-3f, $"{walkers[i].GameObject.Name} slid {Vector3.Distance(held[i], walkers[i].Transform.Position)} behind the offer");
            Assert.False(walkers[i].Agent!.Enabled);
        }

        hunt.Ads.NextVideoRewarded = true;
        hunt.UI.Click("ResumeVideoBtn");
        Assert.False(ui.Isresumepageopened);
        hunt.Run(2f);
        Assert.Contains(walkers, a => Vector3.Distance(held[walkers.IndexOf(a)], a.Transform.Position) > 0.5f);
    }

    [Fact]
    public void From_the_winning_kill_the_gun_is_inert_and_organ_hits_on_the_frozen_winner_no_longer_count()
    {
        using var hunt = new HuntScene(level: 1);
        var stag = PlaceAnimal(hunt, "brain", GameObject.Untagged);
        OneKillToGo();
        var gun = hunt.Sniper;

        TapFire(hunt);
        Assert.True(stag.isDie);
        Assert.True(UIcontrol.isFinalBullet);
        Assert.Equal(1, UIcontrol.NoBrainShot);
        int rounds = gun.currentammo;
        hunt.Run(0.5f);
        // The frozen winner's brain is put back on the shot line, wherever the gun has swayed to meanwhile.
        var muzzle = hunt.Resolver.Transform;
        stag.Transform.Find("brain")!.Position = muzzle.Position + muzzle.Forward * 2.5f;

        TapFire(hunt);
        HoldKey(hunt, Key.F);
        hunt.Resolver.GameObject.SendMessage("fire"); // a shot from anywhere else is not struck either

        Assert.Equal(1, UIcontrol.NoBrainShot);
        Assert.Equal(rounds, gun.currentammo);
        Assert.False(stag.GameObject.IsDestroyed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Bullet_icons_follow_the_rounds_from_the_first_shot(bool assault)
    {
        using var hunt = new HuntScene(level: 4, gun: assault ? HuntScene.AssaultGun : 0);
        var ui = hunt.Ui;
        var gun = hunt.Gun.GetComponent<ShooterBase>()!;
        Assert.Equal(gun.currentammo, ui.BulletImgsList.Count);
        Assert.All(ui.BulletImgaes, i => Assert.Equal(1f, i!.Color.A));

        for (int shot = 1; shot <= 2; shot++)
        {
            int before = gun.currentammo;
            hunt.UI.Press("FireBtn");
            hunt.World.Step(HuntScene.Frame);
            hunt.UI.Release("FireBtn");
            hunt.Run(0.5f);
            Assert.Equal(before - 1, gun.currentammo);
            Assert.Equal(gun.currentammo, ui.BulletImgsList.Count);
            Assert.Equal(shot, ui.BulletImgaes.Count(i => i!.Color.A == 0.2f));
            Assert.Equal(0.2f, ui.BulletImgaes[shot - 1]!.Color.A);
        }
    }

    [Theory]
    [InlineData(true)] // the scope's key held through the end, let go while the interstitial covers the game
    [InlineData(false)] // the on-screen zoom left on
    public void A_failed_hunt_takes_the_scope_down_for_its_page(bool heldKey)
    {
        using var hunt = new HuntScene(level: 4);
        hunt.Run(0.5f);
        hunt.UI.Click("CloseTargetBtn");
        hunt.Run(1f);
        if (heldKey) hunt.Input.Press(Key.Z);
        else hunt.UI.Click("ZoomBtn");
        hunt.Run(1f);
        Assert.True(UIcontrol.Scoped);
        Assert.True(hunt.Ui.Sniperscope!.Enabled);

        hunt.Ui.ShowLevelFail();
        hunt.Run(0.1f);
        if (heldKey) hunt.Input.Release(Key.Z);
        var watch = new Watch(hunt);
        watch.Run(2f);

        Assert.True(watch.Failed);
        Assert.True(hunt.Ui.Levelfailset!.ActiveSelf);
        Assert.False(UIcontrol.Scoped);
        Assert.False(hunt.Ui.Sniperscope.Enabled);
        Assert.True(hunt.Sniper.GunMesh[0]!.GetComponent<Wildscope.Engine.Rendering.MeshRenderer>()!.Enabled);
        // The gun is back at the hip, not left at the eye where the scope had it: seen from behind at the eye it
        // fills the bottom of the view under the page.
        Assert.True(System.Numerics.Vector3.Distance(hunt.Sniper.normalposition, hunt.Sniper.Transform.LocalPosition) < 1e-3f,
            $"the gun stands at {hunt.Sniper.Transform.LocalPosition}, not at the hip {hunt.Sniper.normalposition}");
    }
}

/// <summary>A whole hunt through the shipped content, won with the very last bullet the player has.</summary>
public sealed class LastBulletHuntTests
{
    [Fact]
    public void A_hunt_won_with_the_last_bullet_of_the_last_magazine_reaches_the_complete_page_only()
    {
        using var t = new ThemeLevel(level: 1, services: true);
        var ads = t.Ads!;
        var gun = t.Weapon;
        int kills = UIcontrol.Leveltarget;
        Assert.True(kills >= 2);
        // One round a magazine and just enough of them: every kill but the last is followed by a reload, and the
        // last kill spends the last round of the last magazine.
        gun.ammoToReload = 1;
        gun.currentammo = 1;
        gun.ammo = kills - 1;

        var shooter = new PerfectShooter(t);
        Assert.True(shooter.PlayToWin(t.Info.TimeLimit), shooter.Report);
        Assert.Equal(kills, shooter.Shots);
        Assert.Equal(0, gun.currentammo + gun.ammo);

        // Long enough for the out-of-ammo notice and a whole resume countdown to have failed the hunt.
        bool offered = false, failed = false;
        for (float s = 0f; s < 10f; s += ThemeLevel.Frame)
        {
            t.World.Step(ThemeLevel.Frame);
            offered |= t.Ui.Isresumepageopened || t.Ui.OutofAmmo!.ActiveSelf;
            failed |= t.Ui.isLevelFail || t.Ui.Levelfailset!.ActiveSelf;
        }
        Assert.False(offered);
        Assert.False(failed);
        Assert.True(t.Ui.Levelcompleteset!.ActiveSelf);
        Assert.Equal(1, ads.Count("Lvl_Win"));
        Assert.Equal(1, ads.Count("LCPage"));
        Assert.Equal(0, ads.Count("Lvl_Fail"));
        Assert.Equal(0, ads.Count("LFPage"));
        var events = t.Analytics!.Events;
        Assert.Equal(1, events.Count(e => e.StartsWith("Lvl_1_LC", StringComparison.Ordinal) && e != "Lvl_1_LC_Next"));
        Assert.DoesNotContain(events, e => e.StartsWith("Lvl_1_LF", StringComparison.Ordinal));
    }
}

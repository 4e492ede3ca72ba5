/*
 * These tests fire the shot resolver at single targets placed on its line of fire and read what
 * each hit did: static zone counters, animal health, blood, bullet holes and log lines.
 * PlaceAnimal or PlaceTarget sets the target, Shoot sends the "fire" message to the resolver's
 * object, and Count looks for the effects left in the world. The counters on UIcontrol are static
 * and compared with absolute numbers, so the tests depend on each new HuntScene starting them at
 * zero. A second group checks the aiming ray, which runs as frames pass and names the organ under
 * the crosshair without a shot.
 */
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Combat;
using Wildscope.Game.Hunt;

namespace Wildscope.Game.Tests.Hunt;

/// <summary>Takes the by-name messages that the shot resolver sends up from what it strikes.</summary>
public sealed class MessageRecorder : Component
{
    /// <summary>
    /// Counts messages received. The two methods below are found by name, so they must keep the
    /// exact names the resolver sends.
    /// </summary>
    public int HeadShots;
    public int Healths;

    public void CheckHeadShot() => HeadShots++;
    public void CheckHealth() => Healths++;
}

/// <summary>The shot resolver's table of hit zones, its pools and rays, on the desert scene's sniper.</summary>
public sealed class ShotResolutionTests
{
    /// <summary>An animal with a behaviour, standing on the shot line, with one hit part named and tagged as asked.</summary>
    private static (AnimController Animal, GameObject Part, MessageRecorder Recorder) PlaceAnimal(HuntScene hunt, string partName, string tag, int layer = 0)
    {
        // The root stays inactive until its behaviour, recorder and hit part are all in place, so
        // nothing starts on a half-built animal. The closing step of zero length lets the world
        // take it in without time passing. The recorder sits on the root, above the struck part,
        // because the messages travel upwards.
        var root = hunt.World.CreateObject("Stag");
        root.SetActive(false);
        var animal = root.AddComponent<AnimController>(a => a.AnimCurrentState = Animstate.Idle);
        var recorder = root.AddComponent<MessageRecorder>();
        var part = hunt.PlaceTarget(partName, tag, layer, parent: root);
        root.SetActive(true);
        hunt.World.Step(0f);
        return (animal, part, recorder);
    }

    /// <summary>
    /// Fires by message instead of through the gun, so there is no ammunition or delay to wait for,
    /// and no time passes between repeated shots. Other components on the same object that answer
    /// "fire" shoot as well, as the assault rifle's spread does.
    /// </summary>
    private static void Shoot(HuntScene hunt, int times = 1)
    {
        for (int i = 0; i < times; i++) hunt.Resolver.GameObject.SendMessage("fire");
    }

    /// <summary>
    /// Leaves out destroyed and inactive objects, so pooled effects that are waiting to be used do
    /// not count.
    /// </summary>
    private static int Count(HuntScene hunt, string name) => hunt.World.Objects.Count(o => o.Name == name && !o.IsDestroyed && o.ActiveSelf);

    [Theory]
    [InlineData("lungs", "Untagged", 1, 0, 0)]
    [InlineData("heart", "Body", 0, 1, 0)]
    [InlineData("brain", "Head", 0, 0, 1)]
    public void An_organ_hit_counts_its_zone_and_deals_100_whatever_the_collider_tag(string organ, string tag, int lungs, int hearts, int brains)
    {
        using var hunt = new HuntScene(level: 4);
        var (animal, _, recorder) = PlaceAnimal(hunt, organ, tag);
        Shoot(hunt);

        Assert.Equal(lungs, UIcontrol.NoLungShot);
        Assert.Equal(hearts, UIcontrol.NoHeartShot);
        Assert.Equal(brains, UIcontrol.NoBrainShot);
        Assert.Equal(0f, animal.healthAmount);
        Assert.True(animal.isDie);
        // The organ's name outranks the collider's tag: even the brain, tagged "Head" here, gives
        // no head shot, no message and no blood.
        Assert.Equal(0, UIcontrol.Noofheadshots);
        Assert.Equal(0, recorder.HeadShots);
        Assert.Equal(0, Count(hunt, "BloodSplash"));
        Assert.Contains(hunt.World.Log.Recent(), l => l.Text == organ + ".....");
    }

    [Fact]
    public void A_head_hit_deals_100_as_a_head_shot_sends_CheckHeadShot_and_bleeds()
    {
        using var hunt = new HuntScene(level: 4);
        var (animal, part, recorder) = PlaceAnimal(hunt, "Head_colider", "Head");
        Shoot(hunt);
        Assert.True(animal.isDie);
        Assert.Equal(1, UIcontrol.Noofheadshots); // counted by the animal, because the hit killed
        Assert.Equal(1, recorder.HeadShots);
        Assert.Equal(1, Count(hunt, "BloodSplash"));
        var blood = hunt.World.Objects.First(o => o.Name == "BloodSplash");
        // The splash must lie near the struck part, which shows it was placed at the hit and not
        // at the origin or the muzzle.
        Assert.True(Vector3.Distance(blood.Transform.Position, part.Transform.Position) < 0.5f);
        Assert.True(hunt.World.Log.Contains("Hit Head 1111 :: Head"));
        // Each shot's zone is a developer's trace: a DEBUG line, not an INFO line in the player's log.
        Assert.Contains(hunt.World.Log.Recent(), l => l.Text == "Hit Head 1111 :: Head" && l.Level == Engine.Diagnostics.LogLevel.Debug);
        // Looks at each recent line starting with "Hit ", so a zone trace raised to INFO would
        // fail even if its wording changed.
        Assert.DoesNotContain(hunt.World.Log.Recent(), l => l.Text.StartsWith("Hit ", StringComparison.Ordinal) && l.Level == Engine.Diagnostics.LogLevel.Info);
    }

    [Fact]
    public void A_body_hit_deals_25_without_the_head_shot_flag()
    {
        using var hunt = new HuntScene(level: 4);
        var (animal, _, _) = PlaceAnimal(hunt, "Body_colider", "Body");
        Shoot(hunt);
        Assert.Equal(75f, animal.healthAmount);
        Assert.False(animal.isDie);
        Assert.Equal(1, Count(hunt, "BloodSplash"));
        Assert.Contains(hunt.World.Log.Recent(), l => l.Text == "Hit Body 222 :: Body" && l.Level == Engine.Diagnostics.LogLevel.Debug);
        // The first hit took health from 100 to 75; three more at 25 each bring it to 0. The kill
        // must still not count as a head shot.
        Shoot(hunt, 3);
        Assert.True(animal.isDie);
        Assert.Equal(0, UIcontrol.Noofheadshots);
    }

    [Fact]
    public void A_layer_10_target_gets_the_plain_CheckHealth_message_and_dark_blood()
    {
        using var hunt = new HuntScene(level: 4);
        var (animal, _, recorder) = PlaceAnimal(hunt, "Plate", "Untagged", layer: raycastfire.TargetLayer);
        // The part has no useful tag, so its layer alone decides. The message is delivered, yet
        // the animal's health stays at 100: this zone deals no damage itself.
        Shoot(hunt);
        Assert.Equal(1, recorder.Healths);
        Assert.Equal(100f, animal.healthAmount);
        Assert.Equal(1, Count(hunt, "BloodSplash2"));
        Assert.Equal(0, Count(hunt, "BulletHole"));
    }

    [Fact]
    public void A_hit_box_records_the_final_shot_and_counts_nothing()
    {
        using var hunt = new HuntScene(level: 4);
        var (animal, part, _) = PlaceAnimal(hunt, "Chest", "Hitbox");
        Shoot(hunt);
        Assert.Equal(1, Count(hunt, "BloodSplash2"));
        // The two records use different spaces: the animal's position is in world space, the
        // resolver's is local to its parent. Code that reads them has to keep that apart.
        Assert.Equal(animal.Transform.Position, Finalbullet.Finalcharacterpos);
        Assert.Equal(hunt.Resolver.Transform.LocalPosition, Finalbullet.Finalcampos);
        Assert.Equal(0, UIcontrol.Noofheadshots);
        Assert.Equal("Chest", part.Name);
        Assert.Equal(100f, animal.healthAmount);
    }

    [Fact]
    public void Each_hit_of_a_Headshot_box_counts_a_head_shot_and_renames_it()
    {
        using var hunt = new HuntScene(level: 4);
        var (_, part, _) = PlaceAnimal(hunt, "Neck", "Headshot");
        Shoot(hunt);
        Assert.Equal(1, UIcontrol.Noofheadshots);
        // The tag's word is appended to the part's name, "Neck" becoming "NeckHeadshot". The
        // renamed part still counts on the next hit, so the count follows hits, not parts.
        Assert.Equal("NeckHeadshot", part.Name);
        Assert.True(hunt.Ui.Headshotobj!.ActiveSelf);
        Shoot(hunt);
        Assert.Equal(2, UIcontrol.Noofheadshots);
    }

    [Fact]
    public void Scenery_takes_a_pooled_hole_and_dust_and_the_eleventh_shot_places_none()
    {
        using var hunt = new HuntScene(level: 4);
        var wall = hunt.PlaceTarget("Wall");
        hunt.World.Step(0f);
        var resolver = hunt.Resolver;
        // Taken before the first shot, so the comparison at the end covers all eleven: holes and
        // dust must come from objects that already exist.
        int objects = hunt.World.Objects.Count;

        Shoot(hunt);
        Assert.Equal(1, resolver.Allbulletshots.Count(d => d.ActiveSelf));
        Assert.Equal(1, resolver.Allbulletimpactparticle.Count(d => d.ActiveSelf));
        Assert.True(Vector3.Distance(resolver.Allbulletshots[0].Transform.Position, wall.Transform.Position) < 0.5f);

        // Makes eleven shots against a pool of ten. No frame runs in between, so no hole can time
        // out and return to the pool, and the last shot finds none free.
        Shoot(hunt, 10);
        Assert.Equal(10, resolver.Allbulletshots.Count(d => d.ActiveSelf));
        Assert.Equal(10, resolver.Allbulletshots.Count);
        Assert.Equal(objects, hunt.World.Objects.Count); // nothing was created for the eleventh shot
    }

    [Fact]
    public void Any_other_tag_or_a_miss_changes_nothing()
    {
        using var hunt = new HuntScene(level: 4);
        // The collider is on the shot line and is hit, but its tag matches no zone, so there is
        // neither damage nor blood nor a bullet hole.
        var (animal, _, recorder) = PlaceAnimal(hunt, "Saddle", "Respawn");
        Shoot(hunt);
        Assert.Equal(100f, animal.healthAmount);
        Assert.Equal(0, recorder.Healths + recorder.HeadShots);
        Assert.Equal(0, Count(hunt, "BloodSplash") + Count(hunt, "BloodSplash2"));
        Assert.Equal(0, hunt.Resolver.Allbulletshots.Count(d => d.ActiveSelf));

        // Straight up into the sky: nothing is hit at all.
        hunt.Resolver.Transform.Rotation = VectorMath.Euler(-90f, 0f, 0f);
        // Remembers the length of the log, because the first shot may have left "Hit transform"
        // lines that must not be blamed on the miss.
        int lines = hunt.World.Log.Lines().Count;
        Shoot(hunt);
        Assert.DoesNotContain(hunt.World.Log.Lines().Skip(lines), l => l.Contains("Hit transform"));
        Assert.Equal(0, UIcontrol.NoLungShot + UIcontrol.NoHeartShot + UIcontrol.NoBrainShot + UIcontrol.Noofheadshots);
    }

    [Fact]
    public void Three_projectiles_strike_the_same_body_three_times()
    {
        using var hunt = new HuntScene(level: 4);
        var (animal, _, _) = PlaceAnimal(hunt, "Body_colider", "Body");
        // One fire message now casts three rays: 3 x 25 takes health from 100 to 25, with a splash
        // for each.
        hunt.Resolver.projectilecount = 3;
        Shoot(hunt);
        Assert.Equal(25f, animal.healthAmount);
        Assert.Equal(3, Count(hunt, "BloodSplash"));
    }

    [Fact]
    public void A_shot_sets_the_shooting_flag_for_about_one_and_a_half_seconds()
    {
        using var hunt = new HuntScene(level: 4);
        Shoot(hunt);
        Assert.True(raycastfire.IsShooting);
        // The two runs bracket the moment: the flag still holds at 1.4 seconds and is down by 1.6.
        hunt.Run(1.4f);
        Assert.True(raycastfire.IsShooting);
        hunt.Run(0.2f);
        Assert.False(raycastfire.IsShooting);
    }

    [Fact]
    public void The_aiming_ray_names_the_organ_under_the_crosshair()
    {
        using var hunt = new HuntScene(level: 4);
        // Keeps the view still, so that the crosshair stays on the target while frames run.
        hunt.FreezeView();
        var (_, part, _) = PlaceAnimal(hunt, "heart", "Untagged");
        hunt.World.Step(HuntScene.Frame);
        Assert.Equal("heart", hunt.Ui.BodyText!.Text);

        // Renaming the part takes it off the list of organs without moving it. The ray still hits,
        // and hitting something that is no organ clears the text.
        part.Name = "Flank";
        hunt.World.Step(HuntScene.Frame);
        Assert.Equal("", hunt.Ui.BodyText.Text);

        // Puts a word in the text by hand, so that a miss which cleared it could be told from one
        // that left it alone.
        hunt.Ui.ShowBodyText("brain");
        hunt.Resolver.Transform.Rotation = VectorMath.Euler(-90f, 0f, 0f);
        hunt.World.Step(HuntScene.Frame);
        Assert.Equal("brain", hunt.Ui.BodyText.Text); // a miss leaves the text as it was
    }

    [Fact]
    public void The_aiming_ray_names_the_organ_a_shot_would_strike_while_the_gun_lags_the_view()
    {
        using var hunt = new HuntScene(level: 4);
        hunt.FreezeView();
        hunt.World.Step(HuntScene.Frame);
        var view = Camera.Main!.Transform;
        var muzzle = hunt.Resolver.Transform;
        // A fast turn leaves the gun model a few degrees behind the view: its axis on the heart, the crosshair on the lungs.
        muzzle.Rotation = view.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 5f * GameMath.Deg2Rad);
        var stag = hunt.World.CreateObject("Stag");
        stag.SetActive(false);
        stag.AddComponent<AnimController>(a => a.AnimCurrentState = Animstate.Idle);
        // The heart goes on the gun's axis and the lungs on the view's, so the organ that is named
        // tells which line was used.
        foreach (var (organ, at) in new[] { ("heart", muzzle.Position + muzzle.Forward * 20f), ("lungs", view.Position + view.Forward * 20f) })
        {
            var part = stag.CreateChild(organ);
            part.Transform.Position = at;
            part.AddComponent<Engine.Physics.BoxCollider>(b => b.Size = new Vector3(0.6f, 0.6f, 0.6f));
        }
        stag.SetActive(true);
        hunt.World.Step(HuntScene.Frame);

        Assert.Equal("lungs", hunt.Ui.BodyText!.Text);
        Shoot(hunt);
        Assert.Equal((1, 0), (UIcontrol.NoLungShot, UIcontrol.NoHeartShot)); // the shot went where the name said
    }

    // struck name, struck tag, collider tag, collider layer -> zone: the first matching row wins.
    [Theory]
    [InlineData("heart", "Untagged", "Head", GameLayers.Target, HitZone.Heart)] // an organ before everything
    [InlineData("lungs", "Hitbox", "Body", 0, HitZone.Lungs)]
    [InlineData("brain", "Untagged", "Untagged", 0, HitZone.Brain)]
    [InlineData("Skull", "Untagged", "Head", GameLayers.Target, HitZone.Head)] // the collider's tag, before the layer
    [InlineData("Flank", "Headshot", "Body", 0, HitZone.Body)]
    [InlineData("Gong", "Untagged", "Untagged", GameLayers.Target, HitZone.Target)] // the layer, before scenery
    [InlineData("Neck", "Headshot", "Untagged", 0, HitZone.HitBox)]
    [InlineData("Box", "Hitbox", "Untagged", 0, HitZone.HitBox)]
    [InlineData("Rock", "Untagged", "Untagged", 0, HitZone.Scenery)]
    [InlineData("Player", "Player", "Player", 0, HitZone.None)]
    public void A_shot_is_classified_by_the_first_matching_zone(string name, string tag, string colliderTag, int layer, HitZone zone)
    {
        // Calls the classification directly, without a scene. The rows overlap on purpose: "Skull"
        // has a head tag and the target layer and must be Head, while "Flank" is struck on a
        // "Headshot" part with a body collider and must be Body.
        Assert.Equal(zone, raycastfire.Classify(name, tag, colliderTag, layer));
    }

    [Fact]
    public void The_aiming_ray_logs_an_organ_when_the_crosshair_comes_onto_it_not_on_every_frame()
    {
        using var hunt = new HuntScene(level: 4);
        hunt.FreezeView();
        var (_, part, _) = PlaceAnimal(hunt, "heart", "Untagged");
        for (int i = 0; i < 30; i++) hunt.World.Step(HuntScene.Frame);
        // Thirty frames on the same organ leave one line: the ray logs a change of organ, not its
        // presence.
        Assert.Equal(1, hunt.World.Log.Count("heart....."));

        part.Name = "Flank"; // off the organ, then back onto it: a new arrival, a new line
        // A frame must run while the part is called "Flank"; without it the ray would not see the
        // crosshair leave, and the return would not be a new arrival.
        hunt.World.Step(HuntScene.Frame);
        part.Name = "heart";
        for (int i = 0; i < 10; i++) hunt.World.Step(HuntScene.Frame);
        Assert.Equal(2, hunt.World.Log.Count("heart....."));
    }

    [Fact]
    public void The_assault_rifle_leaves_spread_bullet_holes_on_scenery_only()
    {
        using var hunt = new HuntScene(level: 4, gun: HuntScene.AssaultGun);
        var wall = hunt.PlaceTarget("Wall", distance: 3f);
        // At 3 units a wall 4 units across leaves room for the spread, so that each pellet lands
        // on it and can be counted.
        wall.GetComponent<Engine.Physics.BoxCollider>()!.Size = new Vector3(4f, 4f, 0.2f);
        hunt.World.Step(0f);
        var spread = hunt.Resolver.GetComponent<RayCastFire_Assault>()!;
        Shoot(hunt);
        // The spread's holes are found as children of the wall, and there must be one for each of
        // its projectiles. The resolver's own pooled hole is counted apart, below.
        var holes = wall.Transform.Children.Where(c => c.GameObject.Name == "BulletShot").ToList();
        Assert.Equal(spread.projectilecount, holes.Count);
        Assert.Equal(1, hunt.Resolver.Allbulletshots.Count(d => d.ActiveSelf)); // the resolver's own ray as well
    }
}

/*
 * Checks how Finalbullet gains speed, widens its camera, strikes or misses, and hands over to the
 * level-complete page. The flight tests take a switched-off rig from Rig, place the player, bullet
 * and target, and activate the rig last, because activation takes the recorded distance and resets
 * the camera. They then step the HuntField until Lookcharacternow marks the end of the flight, and
 * read what was struck, how much blood was made and whether ShowLevelComplete is pending. xUnit
 * builds a new instance for each test case, so _bloodMade and the world start fresh.
 */
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Physics;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Combat;
using Wildscope.Game.Hunt;
using Wildscope.Game.Tests.Combat;

namespace Wildscope.Game.Tests.Hunt;

public sealed class FinalBulletTests : IDisposable
{
    private readonly HuntField _f = new();
    private readonly GameObject _player;
    private int _bloodMade;

    public FinalBulletTests()
    {
        // This position is static and outlives a test, so it is set again here. With the player
        // 100 units away, the recorded distance is 100 and the speed cap is 50.
        Finalbullet.Finalcharacterpos = Vector3.Zero;
        _player = W.CreateObject("Player");
        _player.Transform.Position = new Vector3(0, 0, -100);
    }

    public void Dispose() => _f.Dispose();

    private World W => _f.World;

    /// <summary>A rig switched off at (0, 1, -20) facing +Z, with a blood template that counts its copies.</summary>
    private Finalbullet Rig(out GameObject post)
    {
        var root = W.CreateObject("FinalBullet");
        // Switched off before any component is added, so the bullet cannot begin until the test
        // has finished moving it and the player.
        root.SetActive(false);
        root.Transform.Position = new Vector3(0, 1, -20);
        var body = root.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        root.AddComponent(new SphereCollider { Radius = 0.05f, IsTrigger = true });
        var model = root.CreateChild("Model");
        var cam = root.CreateChild("Follow", new Vector3(0.1f, 0.05f, -0.4f)).AddComponent<Camera>();
        post = W.CreateObject("Post");
        post.Transform.Position = new Vector3(5, 2, -3);
        // The factory runs once per copy made, so _bloodMade equals the number of blood effects
        // spawned.
        var blood = new Template("Blood", (w, parent) =>
        {
            _bloodMade++;
            return w.CreateObject("Blood", parent);
        });
        return root.AddComponent(new Finalbullet
        {
            Bulletobj = body,
            Bullettransform = model,
            Followcamera = cam,
            FinalCamPosi = post,
            BloodPart = blood,
            Player = _player,
        });
    }

    /// <summary>
    /// A solid, untagged box reaching 2 units from its centre: placed at z = 0, its near face
    /// stands at z = -2.
    /// </summary>
    private static GameObject Rock(World w, Vector3 at)
    {
        var rock = w.CreateObject("Rock");
        rock.Transform.Position = at;
        rock.AddComponent(new BoxCollider { Size = new Vector3(4, 4, 4) });
        return rock;
    }

    /// <summary>
    /// The rows cover, in order: the cap below the floor (0.6 / 2 = 0.3 beats 0.5), plain growth
    /// (0.5 + 0.5 = 1), the cap itself (50.3 is cut to 100 / 2 = 50) and the floor (-2.5 is raised
    /// to 0.5).
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.6f, 0.3f)]
    [InlineData(0.5f, 100f, 1f)]
    [InlineData(49.8f, 100f, 50f)]
    [InlineData(-3f, 100f, 0.5f)]
    public void Speed_grows_by_half_a_unit_capped_by_half_the_distance_which_wins_below_the_floor(float speed, float distance, float next)
    {
        Assert.Equal(next, Finalbullet.NextSpeed(speed, distance), 4);
    }

    [Fact]
    public void With_a_recorded_distance_of_0_6_the_first_flight_tick_leaves_the_speed_at_0_3()
    {
        // Finalcharacterpos is the origin, so this position alone makes the distance 0.6. It must
        // be set before activation, which is when the bullet measures it.
        _player.Transform.Position = new Vector3(0.6f, 0, 0);
        var bullet = Rig(out _);
        bullet.GameObject.SetActive(true);
        Assert.Equal(0.6f, bullet.distance, 4);
        Assert.Equal(0.5f, bullet.speed);

        // Flight starts between 0.12 and 0.16 seconds after activation. Until then the speed must
        // stay at its starting 0.5, and the step after Movenow turns true is the first to change
        // it: min(0.5 + 0.5, 0.6 / 2) = 0.3.
        _f.Wait(0.12f);
        Assert.False(bullet.Movenow);
        Assert.Equal(0.5f, bullet.speed);
        _f.Wait(0.04f);
        Assert.True(bullet.Movenow);
        _f.Step();
        Assert.Equal(0.3f, bullet.speed, 4);
    }

    [Fact]
    public void The_follow_camera_widens_from_15_by_half_a_degree_a_tick_and_never_past_80_or_below_15()
    {
        var bullet = Rig(out _);
        // A value far from 15, so the next check proves that activation resets the angle.
        bullet.Followcamera!.FieldOfView = 60f;
        bullet.GameObject.SetActive(true);
        Assert.Equal(15f, bullet.Followcamera.FieldOfView);

        // The wait ends just before the first flight tick, so ten steps give 15 + 10 × 0.5 = 20.
        // Later, 5 is pulled up to 15, and 200 steps would add 100 degrees but stop at 80.
        _f.Wait(0.16f);
        _f.Step(10);
        Assert.Equal(20f, bullet.Followcamera.FieldOfView, 3);
        bullet.Followcamera.FieldOfView = 5f;
        _f.Step();
        Assert.Equal(15f, bullet.Followcamera.FieldOfView, 3);
        _f.Step(200);
        Assert.Equal(80f, bullet.Followcamera.FieldOfView, 3);
    }

    [Fact]
    public void An_impact_on_untagged_rock_stops_the_bullet_and_schedules_the_complete_flow_without_blood()
    {
        var rock = Rock(W, new Vector3(0, 1, 0));
        var bullet = Rig(out var post);
        bullet.GameObject.SetActive(true);
        // The frame limit keeps a bullet that never lands from hanging the run; the check after
        // the loop then reports the failure.
        int frames = 0;
        while (!bullet.Lookcharacternow && frames++ < 1000) _f.Step();

        Assert.True(bullet.Lookcharacternow);
        Assert.Same(rock, bullet.Characterobj);
        Assert.True(bullet.Bulletobj!.IsKinematic);
        Assert.False(bullet.Bullettransform!.ActiveSelf);
        Assert.Equal(post.Transform.Position, bullet.Followcamera!.Transform.Position);
        Assert.Equal(0, _bloodMade);
        Assert.True(_f.Hunt.IsInvoking("ShowLevelComplete"));
        // The rock's near face is at z = -2, so a bullet stopped short of -1.9 halted at the
        // surface and did not sink in.
        Assert.True(bullet.Transform.Position.Z < -1.9f);

        // The page must still be hidden 2.9 seconds after the impact and shown by 3.4, which
        // brackets the delay from both sides.
        _f.Wait(2.9f);
        Assert.False(_f.CompletePage.ActiveSelf);
        _f.Wait(0.5f);
        Assert.True(_f.CompletePage.ActiveSelf);
    }

    [Fact]
    public void A_bullet_that_meets_nothing_ends_its_flight_and_the_hunt_still_completes()
    {
        var bullet = Rig(out _); // nothing ahead at all: the winning shot's line went up into the sky
        bullet.GameObject.SetActive(true);
        Assert.Equal(2f * 100f + 100f, bullet.MaxFlight, 1f); // 100 from the player to where the shot was recorded
        // Steps until 20 units before the limit, about 280 of 300, to show that the flight does
        // not end early. The wait that follows carries the bullet over the limit, and the final
        // distance may differ from it by 20 either way, since the bullet moves in whole ticks.
        var start = bullet.Transform.Position;
        while (!bullet.Lookcharacternow && Vector3.Distance(start, bullet.Transform.Position) < bullet.MaxFlight - 20f) _f.Step();
        Assert.False(bullet.Lookcharacternow);
        _f.Wait(3f);
        Assert.True(bullet.Lookcharacternow);
        Assert.InRange(Vector3.Distance(start, bullet.Transform.Position), bullet.MaxFlight - 20f, bullet.MaxFlight + 20f);
        Assert.True(bullet.Bulletobj!.IsKinematic);
        Assert.True(_f.Hunt.IsInvoking("ShowLevelComplete"));
        _f.Wait(Finalbullet.CompleteDelay + 0.5f);
        Assert.True(_f.CompletePage.ActiveSelf);
    }

    [Fact]
    public void An_impact_on_an_animal_plays_its_death_and_bleeds_and_the_camera_looks_at_the_struck_part()
    {
        var deer = _f.Animal(Animstate.Idle, new Vector3(0, 0, 0));
        deer.Transform.Rotation = Engine.Mathematics.VectorMath.Euler(0, 90, 0); // broadside to the shot
        var bullet = Rig(out _);
        // The height is a fraction of the deer's own Health_posi height, so the line of flight
        // meets the body and keeps doing so if the model's size changes.
        bullet.Transform.Position = new Vector3(0, deer.Health_posi!.Transform.Position.Y * 0.6f, -20);
        _f.Step();
        bullet.GameObject.SetActive(true);
        int frames = 0;
        while (!bullet.Lookcharacternow && frames++ < 1000) _f.Step();

        Assert.Equal("Body", bullet.Characterobj!.Tag);
        Assert.Same(deer.GameObject, bullet.Characterobj.Transform.Root.GameObject);
        Assert.Equal(Animstate.Die, deer.AnimCurrentState);
        Assert.Equal(1, _bloodMade);
        // The strike plays the death but must not add to the kill count.
        Assert.Equal(0, UIcontrol.Noofenemieskilled);
        _f.Step();
        Assert.Equal("Die", deer.Anim!.CurrentState);
        var look = bullet.Followcamera!.Transform;
        Vector3 toStruck = Vector3.Normalize(bullet.Characterobj.Transform.Position - look.Position);
        // A dot product above 0.999 means the camera points within about 2.6 degrees of the struck
        // part.
        Assert.True(Vector3.Dot(look.Forward, toStruck) > 0.999f);
    }

    /// <summary>
    /// At about 3.5 units a tick the bullet could be in front of the deer on one tick and behind it
    /// on the next. The test therefore fails if contact is looked for only where a tick ends, and
    /// not along the path between.
    /// </summary>
    [Fact]
    public void A_fast_bullet_from_a_long_recorded_distance_still_strikes_a_slim_target()
    {
        _player.Transform.Position = new Vector3(0, 0, -800); // a speed cap of 400 units a second
        var deer = _f.Animal(Animstate.Idle, new Vector3(0, 0, 600)); // met at about 3.5 units a tick
        deer.Transform.Rotation = Engine.Mathematics.VectorMath.Euler(0, 90, 0);
        var bullet = Rig(out _);
        bullet.Transform.Position = new Vector3(0, 1.1f, -20);
        _f.Step();
        bullet.GameObject.SetActive(true);
        // Confirms that the long distance was taken up; with the usual 100 the cap of 50 would
        // keep the bullet slow and the test would prove little.
        Assert.True(bullet.distance > 790f);
        int frames = 0;
        while (!bullet.Lookcharacternow && frames++ < 800) _f.Step();

        Assert.True(bullet.Lookcharacternow, $"the bullet flew on to {bullet.Transform.Position}");
        Assert.Same(deer.Transform, bullet.Characterobj!.Transform.Root);
        Assert.Equal(Animstate.Die, deer.AnimCurrentState);
    }

    [Fact]
    public void Passing_through_a_body_trigger_strikes_it_with_blood_at_the_trigger_and_the_hit_effect_from_the_pool()
    {
        var pool = W.CreateObject("Pool").AddComponent(new Poolmanager { Hiteffect = new Template("Spark", (w, parent) => w.CreateObject("Spark", parent)) });
        var target = W.CreateObject("Dummy");
        var chest = target.CreateChild("Chest", new Vector3(0, 1, 0));
        chest.Tag = "Body";
        chest.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 1), IsTrigger = true }); // shot rays pass triggers by
        var source = W.CreateObject("Speaker").AddComponent<Engine.Audio.AudioSource>();
        var bullet = Rig(out var post);
        // Rig leaves Source and Clips unset, so here the bullet runs with sound attached. No check
        // reads the audio; the flight and impact just have to work with it.
        bullet.Source = source;
        bullet.Clips = [new Engine.Audio.AudioClip("flight", new float[100], 1000), new Engine.Audio.AudioClip("impact", new float[100], 1000)];
        bullet.GameObject.SetActive(true);
        int frames = 0;
        while (!bullet.Lookcharacternow && frames++ < 1000) _f.Step();

        Assert.Same(chest, bullet.Characterobj);
        Assert.Equal(1, _bloodMade);
        var spark = Assert.Single(pool.Hiteffectpool);
        // The hit effect goes where the last impact ray struck (here none ever did), not to the trigger.
        Assert.Equal(bullet.hit.Point, spark.Transform.Position);
        // Keeps the check above meaningful: if the two points coincided, it could not tell which
        // one the effect used.
        Assert.NotEqual(chest.Transform.Position, spark.Transform.Position);
        Assert.Equal(post.Transform.Position, bullet.Followcamera!.Transform.Position);
        Assert.True(_f.Hunt.IsInvoking("ShowLevelComplete"));
    }

    [Fact]
    public void A_second_contact_after_the_impact_changes_nothing()
    {
        var rock = Rock(W, new Vector3(0, 1, 0));
        var bullet = Rig(out _);
        bullet.GameObject.SetActive(true);
        int frames = 0;
        while (!bullet.Lookcharacternow && frames++ < 1000) _f.Step();
        Assert.Same(rock, bullet.Characterobj);

        // A body part comes to overlap the stopped bullet.
        var spy = bullet.GameObject.AddComponent<TriggerSpy>();
        // The deer stands 0.8 below the bullet so that its body overlaps it. The spy must report a
        // Body collider first, or the unchanged values below would prove nothing.
        var deer = _f.Animal(Animstate.Idle, bullet.Transform.Position - new Vector3(0, 0.8f, 0));
        _f.Step(3);
        Assert.Contains(spy.Touched, c => c.Tag == "Body");
        Assert.Same(rock, bullet.Characterobj);
        Assert.Equal(0, _bloodMade);
        Assert.NotEqual(Animstate.Die, deer.AnimCurrentState);

        _f.Wait(3.5f);
        // Waiting past the completion delay shows that the second contact did not schedule the
        // page again.
        Assert.Equal(1, _f.Log.Count("Show levelcomplete page..."));
    }

    /// <summary>
    /// Collects the colliders that enter its object's trigger, so a test can prove that a contact
    /// took place.
    /// </summary>
    private sealed class TriggerSpy : Component, ITriggerEnterHandler
    {
        public readonly List<Collider> Touched = new();
        void ITriggerEnterHandler.OnTriggerEnter(Collider other) => Touched.Add(other);
    }
}

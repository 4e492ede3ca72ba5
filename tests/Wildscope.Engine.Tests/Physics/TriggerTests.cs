/*
 * Checks which objects hear of a trigger overlap, and how often, by moving shapes through box
 * zones and reading the ContactLog on each side. Shapes are moved by hand, through the transform
 * or CharacterMover.Move, and a following Step lets physics notice the change. Most logs are
 * compared as whole lists, so a repeated, missing or misordered event fails the test. A kinematic
 * body or a mover on one side is enough to set a trigger off, while two static shapes are not.
 */
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Physics;
using static Wildscope.Engine.Tests.Physics.PhysicsScene;

namespace Wildscope.Engine.Tests.Physics;

/// <summary>Trigger shapes: one enter and one exit per passage, heard by both sides, bodies and movers alike.</summary>
public class TriggerTests
{
    private const float Frame = 1f / 50f; // one physics step per frame

    /// <summary>
    /// The zone spans z = 4 to 6 and the walker has a radius of 0.5, so they overlap while the
    /// walker's centre is between z = 3.5 and 6.5. The walker starts outside, at z = 0. The caller
    /// owns the returned world and must dispose it.
    /// </summary>
    private static (World W, ContactLog Zone, ContactLog Walker, GameObject WalkerGo) ZoneAndKinematicWalker()
    {
        var w = NewWorld();
        var zone = Box(w, "Zone", new Vector3(0, 0, 5), new Vector3(4, 4, 2), trigger: true);
        var zoneLog = zone.GameObject.AddComponent<ContactLog>();
        var walker = w.CreateObject("Walker", new Vector3(0, 0, 0));
        walker.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        walker.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        var walkerLog = walker.AddComponent<ContactLog>();
        return (w, zoneLog, walkerLog, walker);
    }

    [Fact]
    public void A_body_passing_through_a_trigger_enters_once_and_exits_once_and_both_sides_hear_it()
    {
        var (w, zone, walker, go) = ZoneAndKinematicWalker();
        using var _ = w;
        for (int i = 0; i < 100; i++)
        {
            // A step of 0.1 m is far smaller than the zone's depth, so the walker cannot jump over
            // it between two steps.
            go.Transform.Position += new Vector3(0, 0, 0.1f); // 10 m in 100 steps, in and out of the zone
            w.Step(Frame);
        }

        Assert.Equal(new[] { "enter:Walker", "exit:Walker" }, zone.Events);
        Assert.Equal(new[] { "enter:Zone", "exit:Zone" }, walker.Events);
    }

    [Fact]
    public void Staying_inside_a_trigger_does_not_enter_again()
    {
        var (w, zone, _, go) = ZoneAndKinematicWalker();
        using var __ = w;
        // Placed in the middle before any step has run, so the first step reports the enter and
        // the others must stay silent.
        go.Transform.Position = new Vector3(0, 0, 5);
        for (int i = 0; i < 30; i++)
        {
            // x swings between 0.2 and 0, far from the zone's sides at -2 and 2, so no step can
            // rightly end the contact.
            go.Transform.Position += new Vector3(i % 2 == 0 ? 0.2f : -0.2f, 0, 0); // fidgeting inside
            w.Step(Frame);
        }
        Assert.Equal(1, zone.Count("enter:Walker"));
        Assert.Equal(0, zone.Count("exit:Walker"));
    }

    [Fact]
    public void Switching_off_inside_a_trigger_ends_the_contact_so_coming_back_enters_afresh()
    {
        var (w, zone, _, go) = ZoneAndKinematicWalker();
        using var __ = w;
        go.Transform.Position = new Vector3(0, 0, 5);
        w.Step(Frame);
        go.SetActive(false);
        // The walker has not moved away, so this exit can come only from its being switched off.
        w.Step(Frame);
        Assert.Equal(new[] { "enter:Walker", "exit:Walker" }, zone.Events);

        go.SetActive(true);
        w.Step(Frame);
        // A second step shows that the new contact is kept and not entered once more.
        w.Step(Frame);
        Assert.Equal(new[] { "enter:Walker", "exit:Walker", "enter:Walker" }, zone.Events);
        // The overlapping pair counts once, though it has a listener on each side, and the contact
        // ended earlier is not still held.
        Assert.Equal(1, w.Physics().ContactCount);
    }

    [Fact]
    public void A_character_mover_walking_into_a_trigger_sets_it_off_once()
    {
        using var w = NewWorld();
        var zone = Box(w, "Zone", new Vector3(0, 1, 5), new Vector3(4, 2, 2), trigger: true).GameObject.AddComponent<ContactLog>();
        var hunter = w.CreateObject("Hunter");
        // The capsule reaches from y = 0.1 to 1.9, inside the zone's height of 0 to 2. The hunter
        // has no Rigidbody, so the mover alone has to set the trigger off.
        var mover = hunter.AddComponent<CharacterMover>(m => { m.Center = new Vector3(0, 1, 0); m.Height = 1.8f; m.Radius = 0.4f; });
        var hunterLog = hunter.AddComponent<ContactLog>();

        // Four metres bring the centre to z = 4 and the front to 4.4, past the zone's near face at
        // 4.
        for (int i = 0; i < 40; i++)
        {
            mover.Move(new Vector3(0, 0, 0.1f));
            w.Step(Frame);
        }
        Assert.Equal(new[] { "enter:Hunter" }, zone.Events);
        Assert.Equal(new[] { "enter:Zone" }, hunterLog.Events);
        // Four more metres bring the centre to z = 8 and the back to 7.6, clear of the far face at
        // 6.
        for (int i = 0; i < 40; i++)
        {
            mover.Move(new Vector3(0, 0, 0.1f));
            w.Step(Frame);
        }
        Assert.Equal(new[] { "enter:Hunter", "exit:Hunter" }, zone.Events);
    }

    [Fact]
    public void A_trigger_under_a_rigid_body_reports_to_the_body_object_too()
    {
        using var w = NewWorld();
        var deer = w.CreateObject("Deer");
        deer.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        var deerLog = deer.AddComponent<ContactLog>();
        var sense = deer.CreateChild("Smell");
        sense.AddComponent<SphereCollider>(c => { c.Radius = 3f; c.IsTrigger = true; });
        var smellLog = sense.AddComponent<ContactLog>();
        Box(w, "Hunter", new Vector3(0, 0, 10));

        // The sphere of radius 3 sits on the child, so moving the parent must carry it along: the
        // hunter's centre goes from 10 m away to 2 m, within reach.
        deer.Transform.Position = new Vector3(0, 0, 8);
        w.Step(Frame);
        Assert.Equal(new[] { "enter:Hunter" }, smellLog.Events);
        // The deer itself has no collider. It hears the event because its Rigidbody is above the
        // child's shape.
        Assert.Equal(new[] { "enter:Hunter" }, deerLog.Events);
    }

    [Fact]
    public void Two_static_shapes_overlapping_a_trigger_set_nothing_off()
    {
        using var w = NewWorld();
        var zone = Box(w, "Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true).GameObject.AddComponent<ContactLog>();
        // Centred on the zone, so the overlap is certain and only the lack of a body or mover on
        // either side keeps the log empty.
        Box(w, "Rock", Vector3.Zero);
        w.Run(5, Frame);
        Assert.Empty(zone.Events);
    }

    /// <summary>
    /// Unturned, the box reaches 1 and the sphere adds 0.5, so contact ends at 1.5. Turned by 45
    /// degrees it ends at about 1.91. The row at 1.6 therefore passes only if the box's rotation is
    /// taken into account.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.2f, true)]   // sphere reaching into the turned box
    [InlineData(0f, 1.8f, false)]
    [InlineData(45f, 1.6f, true)]  // turned 45 degrees, its corner reaches 1.41 + 0.5
    [InlineData(45f, 2.0f, false)]
    public void Trigger_overlap_follows_the_turned_box(float yaw, float distance, bool inside)
    {
        using var w = NewWorld();
        var zone = Box(w, "Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        zone.Transform.Rotation = Mathematics.VectorMath.Euler(0, yaw, 0);
        var log = zone.GameObject.AddComponent<ContactLog>();
        var ball = w.CreateObject("Ball", new Vector3(distance, 0, 0));
        ball.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        ball.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        w.Step(Frame);
        Assert.Equal(inside, log.Count("enter:Ball") == 1);
    }
}

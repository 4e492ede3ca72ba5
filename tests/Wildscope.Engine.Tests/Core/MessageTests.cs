using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;

namespace Wildscope.Engine.Tests.Core;

public class MessageTests
{
    private sealed class Receiver : Component
    {
        public readonly List<string> Got = new();
        public void fire() => Got.Add("fire");
        public void CheckHealth(int damage, bool isheadshot) => Got.Add($"health {damage} {isheadshot}");
        private int Counted()
        {
            Got.Add("counted");
            return Got.Count;
        }
        public bool Footfall()
        {
            Got.Add("footfall");
            return true;
        }
        public void Explode() => throw new InvalidOperationException("boom");
    }

    private sealed class Bystander : Component
    {
        public int Footfalls;
        public void Footfall() => Footfalls++;
    }

    [Fact]
    public void Private_and_value_returning_receivers_are_called_and_their_exceptions_reach_the_sender()
    {
        using var t = new TestWorld();
        var go = t.World.CreateObject("Animal");
        var a = go.AddComponent<Receiver>();
        var b = go.AddComponent<Bystander>();

        go.SendMessage("Counted");
        go.SendMessage("Footfall", 3); // an argument the receiver does not take is left out, as for any receiver
        go.SendMessage("Footfall");
        var e = Assert.Throws<InvalidOperationException>(() => go.SendMessage("Explode"));

        Assert.Equal("boom", e.Message);
        Assert.Equal(["counted", "footfall", "footfall"], a.Got);
        Assert.Equal(2, b.Footfalls);
    }

    [Fact]
    public void Messages_sent_over_and_over_make_no_garbage()
    {
        using var t = new TestWorld();
        var go = t.World.CreateObject("Animal");
        var a = go.AddComponent<Bystander>();
        var b = go.AddComponent<Bystander>();
        // The first send of a name finds and binds its receivers, or finds none; the sends after it run long enough for
        // the runtime to have finished recompiling the hot code, which is its own business and not the game's.
        for (int i = 0; i < 200; i++)
        {
            go.SendMessage("Footfall");
            go.SendMessage("NobodyListens");
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5000; i++)
        {
            go.SendMessage("Footfall");
            go.SendMessage("NobodyListens");
        }
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, made);
        Assert.Equal(5200, a.Footfalls);
        Assert.Equal(5200, b.Footfalls);
    }

    [Fact]
    public void Message_reaches_every_matching_operation_and_needs_no_receiver()
    {
        using var t = new TestWorld();
        var go = t.World.CreateObject("Animal");
        var a = go.AddComponent<Receiver>();
        var b = go.AddComponent<Receiver>();

        go.SendMessage("fire");
        go.SendMessage("CheckHealth", 25, true);
        go.SendMessage("NobodyListens", 1);

        Assert.Equal(["fire", "health 25 True"], a.Got);
        Assert.Equal(a.Got, b.Got);
    }

    [Fact]
    public void Upwards_message_reaches_ancestors_and_skips_disabled_components()
    {
        using var t = new TestWorld();
        var root = t.World.CreateObject("Root");
        var rootReceiver = root.AddComponent<Receiver>();
        var mid = root.CreateChild("Mid");
        var midReceiver = mid.AddComponent<Receiver>();
        midReceiver.Enabled = false;
        var leaf = mid.CreateChild("Head");

        leaf.SendMessageUpwards("fire");

        Assert.Equal(["fire"], rootReceiver.Got);
        Assert.Empty(midReceiver.Got);
    }

    [Fact]
    public void Transform_world_position_and_rotation_follow_the_parent()
    {
        using var t = new TestWorld();
        var parent = t.World.CreateObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = VectorMath.Euler(0, 90, 0);
        var child = parent.CreateChild("Child", new Vector3(0, 0, 2));

        // Turning right by 90 degrees points the parent's forward along +X.
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
        AssertNear(Vector3.UnitX, child.Transform.Forward);

        child.Transform.SetParent(null);
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
        parent.Transform.Position = Vector3.Zero;
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
    }

    [Theory]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 135f, 0f)]
    [InlineData(20f, 250f, 10f)]
    [InlineData(350f, 45f, 0f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var back = VectorMath.ToEuler(VectorMath.Euler(x, y, z));
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 2);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}

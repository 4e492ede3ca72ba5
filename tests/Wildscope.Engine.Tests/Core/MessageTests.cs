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

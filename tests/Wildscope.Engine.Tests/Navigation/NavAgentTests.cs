using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Diagnostics;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Navigation;
using Wildscope.Engine.Physics;
using Wildscope.Engine.Tests.Core;

namespace Wildscope.Engine.Tests.Navigation;

/// <summary>Agents walking the terrain: arrival without overshoot, speed, stopping distance, holds, ground height, turning and warps.</summary>
public class NavAgentTests
{
    private static NavAgent Agent(World world, Vector3 at, float speed = 4f)
    {
        var go = world.CreateObject("Deer", at);
        return go.AddComponent<NavAgent>(a => a.Speed = speed);
    }

    /// <summary>A slope rising half a unit per unit of X, over 0..100 on both axes.</summary>
    private static TerrainCollider Slope(World world)
    {
        var ground = world.CreateObject("Terrain");
        var field = HeightField.FromFunction(33, 100f, Vector3.Zero, static (x, _) => 0.5f * x);
        return ground.AddComponent<TerrainCollider>(t => t.Field = field);
    }

    [Theory]
    [InlineData(3f, 1f / 60f)]
    [InlineData(7f, 0.1f)]
    [InlineData(100f, 1f / 30f)] // one step is longer than the whole way
    public void Agent_arrives_exactly_and_never_overshoots(float speed, float dt)
    {
        using var t = new TestWorld();
        var agent = Agent(t.World, new Vector3(1, 0, 2), speed);
        var destination = new Vector3(11, 0, 5);
        agent.SetDestination(destination);
        Vector3 way = Vector3.Normalize(destination - agent.Transform.Position);
        float expected = Vector3.Distance(destination, agent.Transform.Position);

        int frames = (int)MathF.Ceiling(expected / (speed * dt)) + 1;
        float last = float.MaxValue;
        for (int i = 0; i < frames; i++)
        {
            t.World.Step(dt);
            float left = Vector3.Dot(destination - agent.Transform.Position, way);
            Assert.True(left >= -1e-4f, $"passed the destination by {-left} at frame {i}");
            Assert.True(agent.RemainingDistance <= last + 1e-5f, "moved away from the destination");
            last = agent.RemainingDistance;
        }

        Assert.Equal(destination.X, agent.Transform.Position.X);
        Assert.Equal(destination.Z, agent.Transform.Position.Z);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.True(agent.HasArrived);
        t.World.Step(dt);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Agent_walks_at_its_speed_and_reports_velocity_and_remaining_distance()
    {
        using var t = new TestWorld();
        var agent = Agent(t.World, Vector3.Zero, speed: 5f);
        agent.SetDestination(new Vector3(0, 0, 20));

        t.World.Run(60, 1f / 60f);

        Assert.Equal(5f, agent.Transform.Position.Z, 3);
        Assert.Equal(15f, agent.RemainingDistance, 3);
        Assert.Equal(5f, agent.Velocity.Length(), 3);
        Assert.True(Vector3.Dot(agent.Velocity, Vector3.UnitZ) > 4.99f);
    }

    [Fact]
    public void Agent_stops_short_by_its_stopping_distance()
    {
        using var t = new TestWorld();
        var agent = Agent(t.World, Vector3.Zero, speed: 6f);
        agent.StoppingDistance = 2f;
        agent.SetDestination(new Vector3(10, 0, 0));

        t.World.RunFor(3f);

        Assert.Equal(8f, agent.Transform.Position.X, 4);
        Assert.Equal(2f, agent.RemainingDistance, 4);
        Assert.True(agent.HasArrived);
    }

    public enum Hold { Stopped, Disabled, ZeroSpeed, Paused, InactiveObject }

    [Theory]
    [InlineData(Hold.Stopped)]
    [InlineData(Hold.Disabled)]
    [InlineData(Hold.ZeroSpeed)]
    [InlineData(Hold.Paused)]
    [InlineData(Hold.InactiveObject)]
    public void Held_agent_stays_put_and_walks_on_when_released(Hold hold)
    {
        using var t = new TestWorld();
        var agent = Agent(t.World, Vector3.Zero, speed: 4f);
        agent.SetDestination(new Vector3(0, 0, 40));
        t.World.RunFor(1f);
        Vector3 before = agent.Transform.Position;

        Apply(hold, agent, t.World, on: true);
        t.World.RunFor(1f);
        Assert.Equal(before, agent.Transform.Position);
        if (hold != Hold.Paused) Assert.Equal(Vector3.Zero, agent.Velocity);

        Apply(hold, agent, t.World, on: false);
        t.World.RunFor(1f);
        Assert.Equal(before.Z + 4f, agent.Transform.Position.Z, 2);
        Assert.Equal(new Vector3(0, 0, 40), agent.Destination);
    }

    private static void Apply(Hold hold, NavAgent agent, World world, bool on)
    {
        switch (hold)
        {
            case Hold.Stopped: agent.IsStopped = on; break;
            case Hold.Disabled: agent.Enabled = !on; break;
            case Hold.ZeroSpeed: agent.Speed = on ? 0f : 4f; break;
            case Hold.Paused: world.Time.TimeScale = on ? 0f : 1f; break;
            case Hold.InactiveObject: agent.GameObject.SetActive(!on); break;
        }
    }

    [Fact]
    public void Agent_follows_the_terrain_height_and_its_base_offset()
    {
        using var t = new TestWorld();
        Slope(t.World);
        var agent = Agent(t.World, new Vector3(10, 50, 10), speed: 6f);
        agent.BaseOffset = 0.25f;
        agent.SetDestination(new Vector3(40, 0, 10));

        for (int i = 0; i < 180; i++)
        {
            t.World.Step(1f / 30f);
            var p = agent.Transform.Position;
            Assert.Equal(0.5f * p.X + 0.25f, p.Y, 3);
        }
        Assert.Equal(40f, agent.Transform.Position.X);
        Assert.Equal(20.25f, agent.Transform.Position.Y, 3);
    }

    [Fact]
    public void Without_terrain_the_agent_keeps_its_height()
    {
        using var t = new TestWorld();
        var agent = Agent(t.World, new Vector3(0, 3, 0), speed: 10f);
        agent.SetDestination(new Vector3(5, -20, 5));

        t.World.RunFor(2f);

        Assert.Equal(new Vector3(5, 3, 5), agent.Transform.Position);
    }

    [Fact]
    public void Ground_is_found_when_terrain_comes_later_and_forgotten_when_it_goes()
    {
        using var t = new TestWorld();
        var agent = Agent(t.World, new Vector3(10, 1, 10), speed: 1f);
        agent.SetDestination(new Vector3(10, 0, 90));
        t.World.Step(0.1f);
        Assert.Equal(1f, agent.Transform.Position.Y);

        var terrain = Slope(t.World);
        t.World.Step(0.1f);
        Assert.Equal(5f, agent.Transform.Position.Y, 3);

        t.World.Destroy(terrain.GameObject);
        t.World.Step(0.1f);
        agent.Transform.Position = new Vector3(30, 2, 30);
        t.World.Step(0.1f);
        Assert.Equal(2f, agent.Transform.Position.Y);
    }

    [Fact]
    public void Agent_turns_towards_its_heading_at_its_angular_speed()
    {
        using var t = new TestWorld();
        var agent = Agent(t.World, Vector3.Zero, speed: 1f);
        agent.AngularSpeed = 90f;
        agent.SetDestination(new Vector3(100, 0, 0)); // a quarter turn to the right

        t.World.RunFor(0.5f, 1f / 50f);
        Assert.Equal(45f, agent.Transform.EulerAngles.Y, 0);

        t.World.RunFor(1f, 1f / 50f);
        Assert.Equal(90f, agent.Transform.EulerAngles.Y, 1);
        Assert.Equal(0f, agent.Transform.EulerAngles.X, 1);
    }

    [Fact]
    public void Warp_puts_the_agent_on_the_ground_and_clears_its_path()
    {
        using var t = new TestWorld();
        Slope(t.World);
        var agent = Agent(t.World, new Vector3(10, 5, 10));
        agent.SetDestination(new Vector3(60, 0, 60));
        t.World.RunFor(0.5f);

        agent.Warp(new Vector3(20, 99, 30));
        t.World.RunFor(0.5f);

        Assert.Equal(new Vector3(20, 10, 30), agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
    }

    [Fact]
    public void A_destination_that_is_not_a_point_is_refused_and_logged()
    {
        using var t = new TestWorld();
        var agent = Agent(t.World, Vector3.Zero);
        agent.SetDestination(new Vector3(0, 0, 10));

        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0, 1)));
        t.World.RunFor(0.5f);

        Assert.Equal(new Vector3(0, 0, 10), agent.Destination);
        Assert.True(GameMath.IsFinite(agent.Transform.Position));
        Assert.Contains(t.World.Log.Recent(), l => l.Level == LogLevel.Error && l.Text.Contains("not a point", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_speed_that_is_not_a_number_stands_the_agent_still(float bad)
    {
        using var t = new TestWorld();
        var agent = Agent(t.World, Vector3.Zero, speed: bad);
        agent.SetDestination(new Vector3(0, 0, 10));

        t.World.RunFor(0.5f);

        Assert.Equal(Vector3.Zero, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }
}

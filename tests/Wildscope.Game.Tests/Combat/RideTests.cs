using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Hunt;
using Wildscope.Game.Profile;
using Wildscope.Game.Session;

namespace Wildscope.Game.Tests.Combat;

/// <summary>The moving ride: its path, its end failing the level, when it may move, and its rider; the rotator.</summary>
public sealed class RideTests : IDisposable
{
    private readonly HuntField _f = new(targetKills: 1);

    public void Dispose() => _f.Dispose();

    private (Loopmove Ride, GameObject Rider) Ride(float radius = 1f, params Vector3[] points)
    {
        var rider = _f.World.CreateObject("Rider");
        var ride = _f.World.CreateObject("Ride");
        ride.SetActive(false);
        var path = new List<GameObject?> { _f.World.CreateObject("Start") };
        foreach (var p in points)
        {
            var w = _f.World.CreateObject("Waypoint");
            w.Transform.Position = p;
            path.Add(w);
        }
        var move = ride.AddComponent(new Loopmove { waypoints = [.. path], speed = 2f, waypointRadius = radius, Rider = rider.Transform });
        ride.SetActive(true);
        _f.Hunt.Briefed = true;
        return (move, rider);
    }

    [Fact]
    public void A_ride_of_four_points_heads_for_point_1_passes_2_and_fails_the_level_on_reaching_3_carrying_its_rider()
    {
        var (ride, rider) = Ride(1f, new Vector3(0, 0, 4), new Vector3(4, 0, 4), new Vector3(4, 0, 0));
        _f.Step();
        Assert.Equal(1, ride.targetwaypoint);
        _f.Wait(2.5f);
        Assert.Equal(2, ride.targetwaypoint);
        Assert.False(_f.Hunt.isLevelFail);
        Assert.Equal(ride.Transform.Position, rider.Transform.Position);
        _f.Wait(4f);
        Assert.True(_f.Hunt.isLevelFail);
        Assert.Equal(HuntLoss.RideEnded, _f.Hunt.LossReason);
        Assert.False(ride.Enabled);
        // It ends where the last point counts as reached, and the rider with it.
        Assert.InRange(Vector3.Distance(new Vector3(4, 0, 0), ride.Transform.Position), 0.9f, 1.0001f);
        Assert.Equal(ride.Transform.Position, rider.Transform.Position);
    }

    [Theory]
    [InlineData(1.0f, 2)]
    [InlineData(1.001f, 1)]
    public void A_waypoint_exactly_at_the_radius_counts_as_reached(float distance, int next)
    {
        var (ride, _) = Ride(1f, new Vector3(0, 0, 10), new Vector3(0, 0, 20));
        _f.Step();
        ride.Transform.Position = new Vector3(0, 0, 10f - distance);
        ride.Step(0f);
        Assert.Equal(next, ride.targetwaypoint);
    }

    [Fact]
    public void A_ride_stands_still_under_the_resume_page_the_briefing_and_the_final_bullet()
    {
        var (ride, _) = Ride(1f, new Vector3(0, 0, 50));
        _f.Hunt.Briefed = false;
        _f.Hunt.TargetPage = _f.World.CreateObject("TargetPage");
        _f.Wait(1f);
        Assert.Equal(Vector3.Zero, ride.Transform.Position);
        _f.Hunt.Briefed = true;
        _f.Hunt.TargetPage.SetActive(false);
        _f.Wait(1f);
        var moved = ride.Transform.Position;
        Assert.True(moved.Z > 1.5f);

        _f.Hunt.ShowResuemPage();
        _f.Wait(1f);
        Assert.Equal(moved, ride.Transform.Position);
        _f.Hunt.Resumegame();
        _f.Wait(0.5f);
        Assert.True(ride.Transform.Position.Z > moved.Z);

        UIcontrol.isFinalBullet = true;
        var held = ride.Transform.Position;
        _f.Wait(1f);
        Assert.Equal(held, ride.Transform.Position);
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(9, false)]
    [InlineData(15, false)]
    [InlineData(8, true)]
    [InlineData(14, true)]
    public void In_the_levels_played_on_foot_a_ride_never_moves_but_its_markers_still_hide(int level, bool moves)
    {
        LevelselectionPage.CurrentLevel = level;
        try
        {
            var (ride, _) = Ride(1f, new Vector3(0, 0, 50));
            var marker = ride.GetComponent<Loopmove>()!.waypoints[1]!;
            marker.AddComponent<MeshRenderer>();
            _f.Wait(1f);
            Assert.Equal(moves, ride.Transform.Position.Z > 1f);
            Assert.False(marker.GetComponent<MeshRenderer>()!.Enabled);
        }
        finally
        {
            LevelselectionPage.CurrentLevel = 1;
        }
    }

    [Fact]
    public void A_rotator_at_5_anticlockwise_turns_minus_5_degrees_a_second_about_its_forward_axis()
    {
        var go = _f.World.CreateObject("Fan");
        var r = go.AddComponent(new Rotateobject { speed = 5f, direction = Direction.anticlockwise });
        Assert.Equal(-1, r.directionmodifier);
        _f.Wait(1f);
        var up = go.Transform.LocalRotation.Rotate(Vector3.UnitY);
        float degrees = MathF.Atan2(-up.X, up.Y) * 180f / MathF.PI;
        Assert.InRange(degrees, -5.2f, -4.8f);
        Assert.Equal(Vector3.UnitZ, go.Transform.LocalRotation.Rotate(Vector3.UnitZ), new Vector3EqualityWithin(1e-4f));
    }

    private sealed class Vector3EqualityWithin(float e) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= e;
        public int GetHashCode(Vector3 v) => 0;
    }
}

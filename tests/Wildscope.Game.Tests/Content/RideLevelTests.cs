using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Game.Combat;
using Wildscope.Game.Hunt;
using Wildscope.Game.Session;

namespace Wildscope.Game.Tests.Authored;

/// <summary>
/// The rides that carry the hunter (level 8's snowmobile, level 14's sled): he starts on the deck, it carries him
/// once the hunt is under way, its end fails the level, and the level is won from it through the real controls.
/// </summary>
public sealed class RideLevelTests
{
    [Theory]
    [InlineData(8)]
    [InlineData(14)]
    public void The_ride_carries_the_hunter_from_the_briefing_on_and_its_end_fails_the_level(int level)
    {
        using var t = new ThemeLevel(level);
        var ride = t.World.FindComponents<Loopmove>().Single();
        t.Run(0.35f);
        var start = ride.Transform.Position;
        Assert.True(Vector3.Distance(ThemeLevel.Flat(t.Player.Transform.Position), ThemeLevel.Flat(start)) < 0.5f, "the hunter does not start on the ride");
        Assert.True(t.Player.Transform.Position.Y > start.Y + 0.4f, "the hunter does not stand on the deck");
        t.Run(1f);
        Assert.Equal(start, ride.Transform.Position); // the mission card is still up

        t.UI.Click("CloseTargetBtn");
        t.Run(5f);
        float moved = Vector3.Distance(start, ride.Transform.Position);
        Assert.InRange(moved, 5f * t.Info.Ride!.Speed * 0.9f, 5f * t.Info.Ride.Speed * 1.05f);
        Assert.True(Vector3.Distance(ThemeLevel.Flat(t.Player.Transform.Position), ThemeLevel.Flat(ride.Transform.Position)) < 0.5f, "the ride left the hunter behind");

        // All the way to its end the ride keeps the hunter on its deck: nothing on its track scrapes him off.
        for (float s = 0f; s < t.Info.TimeLimit && !t.Ui.isLevelFail; s += 0.5f)
        {
            Assert.True(Vector3.Distance(ThemeLevel.Flat(t.Player.Transform.Position), ThemeLevel.Flat(ride.Transform.Position)) < 1.3f,
                $"{s:0.0} s into the ride the hunter was left behind at {t.Player.Transform.Position}, the ride at {ride.Transform.Position}");
            t.Run(0.5f);
        }
        Assert.True(t.Ui.isLevelFail);
        Assert.Equal(HuntLoss.RideEnded, t.Ui.LossReason);
    }

    /// <summary>
    /// The ride keeps to the snow the whole way (once it ran straight between far-apart points and cut under every
    /// rise of the land) and it lasts a fair share of the clock: its end fails the level, and at a fast pace it
    /// passed the herd in seconds and ended the hunt a quarter of the way in, too soon for a new player.
    /// </summary>
    [Theory]
    [InlineData(8)]
    [InlineData(14)]
    public void The_ride_runs_on_the_ground_and_lasts_about_half_the_clock(int level)
    {
        using var t = new ThemeLevel(level);
        var ride = t.World.FindComponents<Loopmove>().Single();
        t.Run(0.35f);
        t.UI.Click("CloseTargetBtn");
        float lasted = 0f, worst = 0f;
        var at = ride.Transform.Position;
        while (lasted < t.Info.TimeLimit && !t.Ui.isLevelFail)
        {
            t.Run(0.25f);
            lasted += 0.25f;
            at = ride.Transform.Position;
            worst = MathF.Max(worst, MathF.Abs(at.Y - t.Ground.SampleHeight(at.X, at.Z)));
        }
        Assert.True(worst < 0.3f, $"the ride left the ground by {worst:0.00} m");
        Assert.True(t.Ui.isLevelFail && t.Ui.LossReason == HuntLoss.RideEnded, "the ride did not end within the level's time");
        Assert.InRange(lasted, 0.45f * t.Info.TimeLimit, 0.7f * t.Info.TimeLimit);
    }

    [Theory]
    [InlineData(8, 11)]
    [InlineData(14, 23)]
    public void A_human_shooter_wins_the_level_from_the_moving_ride_through_the_real_controls(int level, int seed)
    {
        using var t = new ThemeLevel(level, gun: 0, seed: seed);
        var ride = t.World.FindComponents<Loopmove>().Single();
        var start = ride.Transform.Position;
        var shooter = new HumanShooter(t, seed);
        bool won = shooter.PlayToWin(t.Info.TimeLimit + 10f);

        Assert.True(won, shooter.Report);
        Assert.True(t.Ui.Levelcompleteset!.ActiveSelf);
        // The ride was under way while he shot: at least two and a half seconds of its pace from the start.
        float moved = Vector3.Distance(start, ride.Transform.Position);
        Assert.True(moved > 2.5f * t.Info.Ride!.Speed, "the ride hardly moved: " + moved);
        // Won from the deck: the ride carried the hunter all the way.
        Assert.True(Vector3.Distance(ThemeLevel.Flat(t.Player.Transform.Position), ThemeLevel.Flat(ride.Transform.Position)) < 1.3f, "the hunter was left behind");
    }

    /// <summary>
    /// An animal that comes up to the hunter on the sled stands a few metres below his eye, and more from the deck:
    /// a finger dragging the view down must bring it under the crosshair (once the view could not look lower than a
    /// few degrees under the horizon, and a wolf at three metres was out of reach).
    /// </summary>
    [Fact]
    public void From_the_sled_deck_the_view_looks_down_at_an_animal_three_metres_ahead()
    {
        using var t = new ThemeLevel(14);
        t.Run(0.35f);
        t.UI.Click("CloseTargetBtn");
        t.Run(0.5f);
        var input = t.World.Input().Scripted;
        var at = new Vector2(700f, 450f);
        input.TouchBegin(3, at);
        t.World.Step(ThemeLevel.Frame);
        for (int i = 1; i <= 40; i++)
        {
            input.TouchMove(3, at - new Vector2(0f, i * 12f));
            t.World.Step(ThemeLevel.Frame);
        }
        input.TouchEnd(3);
        t.Run(2f);

        var shot = t.Resolver.ShotDirection();
        float down = -MathF.Asin(Vector3.Normalize(shot).Y) * GameMath.Rad2Deg;
        var eye = CameraControllesAssaults.myScript!.Transform.Position;
        float ground = t.Ground.SampleHeight(eye.X + 3f * shot.X, eye.Z + 3f * shot.Z);
        // A wolf's chest, half a metre over the snow three metres ahead.
        float needed = MathF.Atan2(eye.Y - ground - 0.5f, 3f) * GameMath.Rad2Deg;
        Assert.True(down >= needed, $"the view looks at most {down:0.0} degrees down; a wolf three metres ahead is {needed:0.0} degrees down");
    }
}

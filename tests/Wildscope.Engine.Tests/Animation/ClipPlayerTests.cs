/*
 * Runs a clip player on a small test world and checks its time, its events and the pose it writes
 * to a child part. Gun builds one object with a Fire and a Reload clip; a test then plays a clip,
 * advances the world in fixed steps and reads the player or the part. A test that compares poses
 * must save the resting pose before its first Play, since the clip moves the same transform. Run
 * lengths are chosen to land clearly before or after a clip's end, so rounding in the summed steps
 * does not decide the result.
 */
using System.Numerics;
using Wildscope.Engine.Animation;
using Wildscope.Engine.Core;
using Wildscope.Engine.Diagnostics;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Tests.Core;

namespace Wildscope.Engine.Tests.Animation;

/// <summary>The clip player: play to the end, start part-way, replay, switch, stop, speed, unknown names and clip events.</summary>
public class ClipPlayerTests
{
    /// <summary>
    /// Clip order matters to callers: Fire is Clips[0] and Reload is Clips[1]. Reload dips the
    /// slide by 0.2 at one second and returns it at two, so its offset is largest exactly half-way.
    /// The keys are offsets from the slide's own place at Z 0.5, not absolute positions.
    /// </summary>
    private static (ClipPlayer Player, Transform Slide) Gun(World world)
    {
        var go = world.CreateObject("Sniper");
        var slide = go.CreateChild("Slide", new Vector3(0, 0, 0.5f)).Transform;
        var fire = ProceduralClips.Recoil("Fire", "Slide", 0.5f, kickBack: 0.1f, pitchDegrees: 8f);
        var reload = new AnimationClip("Reload", 2f).PositionKey("Slide", 0f, Vector3.Zero).PositionKey("Slide", 1f, new Vector3(0, -0.2f, 0)).PositionKey("Slide", 2f, Vector3.Zero);
        var player = go.AddComponent<ClipPlayer>(p => { p.Clips.Add(fire); p.Clips.Add(reload); });
        return (player, slide);
    }

    [Fact]
    public void Playing_a_clip_runs_it_to_its_end_then_stops_and_rewinds()
    {
        using var t = new TestWorld();
        var (player, slide) = Gun(t.World);
        Vector3 rest = slide.LocalPosition;

        Assert.True(player.Play("Reload"));
        t.World.RunFor(1f, 0.05f);
        Assert.True(player.IsPlaying);
        Assert.Equal(2f, player.Length);
        Assert.Equal(0.5f, player.NormalizedTime, 3);
        Assert.Equal(rest.Y - 0.2f, slide.LocalPosition.Y, 3);

        // Total time is now 2.1 s against a length of 2 s, so the clip has ended. The slide must
        // equal its saved rest exactly, with no tolerance.
        t.World.RunFor(1.1f, 0.05f);
        Assert.False(player.IsPlaying);
        Assert.Equal(0f, player.Time);
        Assert.Equal(rest, slide.LocalPosition);
    }

    [Fact]
    public void Time_set_before_play_starts_the_clip_part_way()
    {
        using var t = new TestWorld();
        var (player, _) = Gun(t.World);

        // The start time is set on the clip's own entry while nothing plays, and Play must keep
        // it. From 1.5 s, 0.4 s more gives 1.9 s, still playing; another 0.15 s gives 2.05 s, past
        // the end. A start from zero would still be playing at 0.55 s.
        player["Reload"]!.Time = 1.5f;
        player.Play("Reload");
        t.World.RunFor(0.4f, 0.05f);
        Assert.True(player.IsPlaying);
        t.World.RunFor(0.15f, 0.05f);

        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Playing_the_clip_already_playing_does_not_rewind_it_and_speed_scales_it()
    {
        using var t = new TestWorld();
        var (player, _) = Gun(t.World);
        player.Play("Reload");
        player.Speed = 2f;
        t.World.RunFor(0.5f, 0.05f);

        // At double speed, 0.5 s of world time has brought the clip to 1.0 s. The second Play must
        // leave that alone, so 0.25 s more ends at 1.5 s; a rewind would give 0.5 s.
        player.Play("Reload");
        t.World.RunFor(0.25f, 0.05f);

        Assert.Equal(1.5f, player.Time, 3);
    }

    [Fact]
    public void Playing_another_clip_or_stopping_rewinds_and_leaves_the_opening_pose()
    {
        using var t = new TestWorld();
        var (player, slide) = Gun(t.World);
        Vector3 rest = slide.LocalPosition;
        Quaternion restRotation = slide.LocalRotation;
        player.Play("Reload");
        t.World.RunFor(0.5f, 0.05f);

        // Reload is a quarter through and has the slide half-way down. Switching must undo that
        // dip first, or Fire would build on a displaced slide and Stop could not bring back the
        // saved rest.
        player.Play("Fire");
        Assert.Equal(0f, player["Reload"]!.Time);
        t.World.RunFor(0.1f, 0.05f);
        Assert.True(slide.LocalPosition.Z < rest.Z, "the recoil pushes the slide back");
        Assert.True(VectorMath.Angle(restRotation, slide.LocalRotation) > 1f, "the recoil lifts the muzzle");

        player.Stop();
        Assert.False(player.IsPlaying);
        Assert.Equal(0f, player.Time);
        Assert.Equal(rest, slide.LocalPosition);
    }

    [Fact]
    public void Unknown_clip_name_is_logged_and_changes_nothing()
    {
        using var t = new TestWorld();
        var (player, _) = Gun(t.World);
        player.Play("Fire");

        // The misspelt name must return false and log an error quoting it, while Fire keeps
        // playing.
        Assert.False(player.Play("Fier"));

        Assert.True(player.IsPlayingClip("Fire"));
        Assert.Contains(t.World.Log.Recent(), l => l.Level == LogLevel.Error && l.Text.Contains("'Fier'", StringComparison.Ordinal));
    }

    [Fact]
    public void Clip_events_reach_the_players_object()
    {
        using var t = new TestWorld();
        var (player, _) = Gun(t.World);
        // The event goes onto Reload after the player already holds the clip, and must still fire.
        // Running 3 s over a 2 s clip shows that it fires once and is not repeated after the end.
        player.Clips[1].AddEndEvent("AfterAnimComplete");
        var counter = player.GameObject.AddComponent<EventCounter>();

        player.Play("Reload");
        t.World.RunFor(3f, 0.05f);

        Assert.Equal(1, counter.Completed);
    }

    /// <summary>
    /// Allocation is counted for the current thread only, so work on other threads does not disturb
    /// the figure. The counter is added before the warm-up so that its setup stays outside the
    /// measured span.
    /// </summary>
    [Fact]
    public void A_looping_clips_events_make_no_garbage_from_the_first_one_on()
    {
        using var t = new TestWorld();
        var go = t.World.CreateObject("Dinosaur");
        var walk = new AnimationClip("Walk", 0.5f, loop: true).AddEvent(0.1f, "AfterAnimComplete").AddEvent(0.3f, "AfterAnimComplete");
        var player = go.AddComponent<ClipPlayer>(p => p.Clips.Add(walk));
        var counter = go.AddComponent<EventCounter>();
        player.Play("Walk");
        t.World.Step(0.01f); // the first tick, before any event: the player readies its object for them
        // Warm-up reaches 0.01 + 80 × 0.001 = 0.09 s, just short of the event at 0.1 s, so the
        // first event falls inside the measurement.
        for (int i = 0; i < 80; i++) t.World.Step(0.001f); // still before the first event; the hot code settles

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) t.World.Step(1f / 60f);
        for (int i = 0; i < 10; i++) t.World.Step(1.2f); // long frames pass each event more than once
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, made);
        // The measured 10 s and 12 s make 22 s, or 44 cycles of 0.5 s with two events each: about
        // 88. The range leaves room for rounding at the edges.
        Assert.InRange(counter.Completed, 80, 100);
    }
}

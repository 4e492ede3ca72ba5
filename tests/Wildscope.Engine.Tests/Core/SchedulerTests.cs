using System.Collections;
using Wildscope.Engine.Core;

namespace Wildscope.Engine.Tests.Core;

public class SchedulerTests
{
    private sealed class Timers : Component
    {
        public readonly List<(string Name, float At)> Calls = new();
        public void Settarget() => Calls.Add((nameof(Settarget), Time.TimeSeconds));
        public void XrayModeTimer() => Calls.Add((nameof(XrayModeTimer), Time.TimeSeconds));
        public void CancelTheOther()
        {
            Calls.Add((nameof(CancelTheOther), Time.TimeSeconds));
            CancelInvoke(nameof(Settarget));
            Invoke(nameof(XrayModeTimer), 0f); // a fresh call may reuse the cancelled one's slot
        }
        public IEnumerator Countdown(List<string> log)
        {
            log.Add("begin");
            yield return new WaitSeconds(1f);
            log.Add("after 1 s");
            yield return null;
            log.Add("next frame");
            yield return new WaitUnscaledSeconds(0.5f);
            log.Add("after 0.5 real s");
            yield return Inner(log);
            log.Add("end");
        }

        private static IEnumerator Inner(List<string> log)
        {
            log.Add("inner");
            yield return new WaitSeconds(0.1f);
        }
    }

    private static (TestWorld, Timers) Setup()
    {
        var t = new TestWorld();
        var timers = t.World.CreateObject("Controller").AddComponent<Timers>();
        return (t, timers);
    }

    [Fact]
    public void Delayed_call_runs_once_when_its_game_time_comes()
    {
        var (t, timers) = Setup();
        using var _ = t;
        timers.Invoke(nameof(Timers.Settarget), 1f);
        t.World.RunFor(0.98f, 0.02f);
        Assert.Empty(timers.Calls);
        t.World.RunFor(0.04f, 0.02f);
        t.World.RunFor(2f, 0.02f);
        var call = Assert.Single(timers.Calls);
        Assert.InRange(call.At, 1f, 1.021f);
    }

    [Fact]
    public void Scheduled_call_waits_while_time_scale_is_zero()
    {
        var (t, timers) = Setup();
        using var _ = t;
        timers.Invoke(nameof(Timers.Settarget), 0.5f);
        t.World.Time.TimeScale = 0f;
        t.World.RunFor(5f);
        Assert.Empty(timers.Calls);
        t.World.Time.TimeScale = 1f;
        t.World.RunFor(0.6f);
        Assert.Single(timers.Calls);
    }

    [Fact]
    public void Scheduled_call_never_runs_after_its_object_is_destroyed()
    {
        var (t, timers) = Setup();
        using var _ = t;
        timers.Invoke(nameof(Timers.Settarget), 0.5f);
        timers.InvokeRepeating(nameof(Timers.XrayModeTimer), 0.1f, 0.25f);
        t.World.Destroy(timers.GameObject);
        t.World.RunFor(2f);
        Assert.Empty(timers.Calls);
        Assert.Equal(0, t.World.Scheduler.PendingCallCount);
    }

    [Fact]
    public void Repeating_call_uses_its_first_delay_then_its_period()
    {
        var (t, timers) = Setup();
        using var _ = t;
        timers.InvokeRepeating(nameof(Timers.XrayModeTimer), 1f, 0.25f);
        t.World.RunFor(1.8f, 0.01f);
        float[] expected = [1f, 1.25f, 1.5f, 1.75f];
        Assert.Equal(expected.Length, timers.Calls.Count);
        for (int i = 0; i < expected.Length; i++)
            Assert.InRange(timers.Calls[i].At, expected[i] - 1e-4f, expected[i] + 0.0101f); // at most one frame late
    }

    [Fact]
    public void Cancel_by_name_stops_only_that_operation()
    {
        var (t, timers) = Setup();
        using var _ = t;
        timers.Invoke(nameof(Timers.Settarget), 0.5f);
        timers.InvokeRepeating(nameof(Timers.XrayModeTimer), 0.1f, 0.1f);
        timers.CancelInvoke(nameof(Timers.XrayModeTimer));
        Assert.False(timers.IsInvoking(nameof(Timers.XrayModeTimer)));
        Assert.True(timers.IsInvoking(nameof(Timers.Settarget)));
        t.World.RunFor(1f);
        Assert.Equal([nameof(Timers.Settarget)], timers.Calls.Select(c => c.Name));
    }

    [Fact]
    public void A_call_cancelled_by_another_call_due_the_same_frame_does_not_run()
    {
        var (t, timers) = Setup();
        using var _ = t;
        timers.Invoke(nameof(Timers.CancelTheOther), 0.5f);
        timers.Invoke(nameof(Timers.Settarget), 0.5f);
        while (timers.Calls.Count == 0 && t.World.Time.TimeSeconds < 1f) t.World.Step(1f / 60f);
        Assert.Equal([nameof(Timers.CancelTheOther)], timers.Calls.Select(c => c.Name));
        t.World.Step(1f / 60f);
        Assert.Equal([nameof(Timers.CancelTheOther), nameof(Timers.XrayModeTimer)], timers.Calls.Select(c => c.Name));
    }

    [Fact]
    public void Unknown_operation_is_logged_not_thrown()
    {
        var (t, timers) = Setup();
        using var _ = t;
        timers.Invoke("NoSuchOperation", 0.1f);
        t.World.RunFor(0.5f);
        Assert.True(t.World.Log.Contains("NoSuchOperation"));
    }

    [Fact]
    public void Routine_waits_game_seconds_frames_unscaled_seconds_and_nested_routines()
    {
        var (t, timers) = Setup();
        using var _ = t;
        var log = new List<string>();
        var routine = timers.StartRoutine(timers.Countdown(log));
        Assert.Equal(["begin"], log); // runs to its first wait at once

        t.World.RunFor(0.9f);
        Assert.Equal(["begin"], log);
        while (log.Count == 1 && t.World.Time.TimeSeconds < 1.1f) t.World.Step(1f / 60f);
        Assert.Equal(["begin", "after 1 s"], log);
        Assert.InRange(t.World.Time.TimeSeconds, 1f, 1.02f);
        t.World.Step(1f / 60f);
        Assert.Equal(["begin", "after 1 s", "next frame"], log);

        t.World.Time.TimeScale = 0f; // the unscaled wait goes on regardless
        t.World.RunFor(0.55f);
        Assert.Equal(["begin", "after 1 s", "next frame", "after 0.5 real s", "inner"], log);
        t.World.RunFor(1f);
        Assert.False(routine.IsDone); // the nested game-time wait is frozen
        t.World.Time.TimeScale = 1f;
        t.World.RunFor(0.2f);
        Assert.Equal("end", log[^1]);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Routine_stops_when_its_object_is_switched_off()
    {
        var (t, timers) = Setup();
        using var _ = t;
        var log = new List<string>();
        timers.StartRoutine(timers.Countdown(log));
        timers.GameObject.SetActive(false);
        timers.GameObject.SetActive(true);
        t.World.RunFor(3f);
        Assert.Equal(["begin"], log);
        Assert.Equal(0, t.World.Scheduler.RunningRoutineCount);
    }
}

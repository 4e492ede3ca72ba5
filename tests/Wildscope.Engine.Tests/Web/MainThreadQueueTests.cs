using Wildscope.Engine.Tests.Core;
using Wildscope.Engine.Web;

namespace Wildscope.Engine.Tests.Web;

/// <summary>Work handed to the main thread: run next frame in order, and one failure sparing the rest.</summary>
public class MainThreadQueueTests
{
    [Fact]
    public async Task Work_posted_from_any_thread_runs_in_the_next_frame_in_order()
    {
        using var t = new TestWorld();
        var queue = t.World.MainThread();
        var ran = new List<int>();
        await Task.Run(() => { queue.Post(() => ran.Add(1)); queue.Post(() => ran.Add(2)); });
        Assert.Empty(ran);
        t.World.Step(0.016f);
        Assert.Equal([1, 2], ran);
    }

    [Fact]
    public void Work_posted_by_work_waits_a_frame_and_a_failure_spares_the_rest()
    {
        using var t = new TestWorld();
        var queue = t.World.MainThread();
        var ran = new List<string>();
        queue.Post(() => { ran.Add("a"); queue.Post(() => ran.Add("later")); });
        queue.Post(() => throw new InvalidOperationException("boom"));
        queue.Post(() => ran.Add("b"));

        t.World.Step(0.016f);
        Assert.Equal(["a", "b"], ran);
        Assert.True(t.World.Log.Contains("boom"));
        t.World.Step(0.016f);
        Assert.Equal(["a", "b", "later"], ran);
    }
}

using Wildscope.Engine.Core;

namespace Wildscope.Engine.Tests.Core;

public class SceneTests
{
    private static IEnumerable<float> BuildBig(World w)
    {
        for (int i = 0; i < 4; i++)
        {
            w.CreateObject($"Chunk{i}").AddComponent<Recorder>(r => r.Label = $"chunk{i}");
            yield return (i + 1) / 4f;
        }
    }

    private static TestWorld WithScenes()
    {
        var t = new TestWorld();
        t.World.Scenes.Register("Boot", w => w.CreateObject("BootRoot"));
        t.World.Scenes.Register("Menu", w => w.CreateObject("MenuRoot"));
        t.World.Scenes.Register("Big", BuildBig);
        return t;
    }

    [Fact]
    public void Immediate_load_by_index_replaces_the_scene_at_the_end_of_the_frame()
    {
        using var t = WithScenes();
        Scene? loaded = null;
        t.World.Scenes.SceneLoaded += s => loaded = s;
        Assert.True(t.World.Scenes.LoadScene(0));
        t.World.Step(0.01f);
        Assert.Equal("Boot", loaded?.Name);
        Assert.NotNull(t.World.Find("BootRoot"));

        t.World.Scenes.LoadScene("Menu");
        Assert.NotNull(t.World.Find("BootRoot"));
        t.World.Step(0.01f);
        Assert.Null(t.World.Find("BootRoot"));
        Assert.NotNull(t.World.Find("MenuRoot"));
        Assert.Equal(1, t.World.Scenes.Active.BuildIndex);
    }

    [Fact]
    public void Background_load_reports_growing_progress_over_frames_and_keeps_persistent_objects()
    {
        using var t = WithScenes();
        t.World.Scenes.LoadScene("Boot");
        t.World.Step(0.01f);
        var keeper = t.World.CreateObject("AdManagerRoot");
        var journal = new List<string>();
        keeper.AddComponent<Recorder>(r => r.Journal = journal);
        t.World.DontDestroyOnLoad(keeper);

        var op = t.World.Scenes.LoadSceneAsync("Big")!;
        var progress = new List<float>();
        for (int frame = 0; frame < 20 && !op.IsDone; frame++)
        {
            t.World.Step(0.01f);
            progress.Add(op.Progress);
            if (!op.IsDone) Assert.NotNull(t.World.Find("BootRoot")); // the old scene runs until the switch
        }

        Assert.True(op.IsDone);
        Assert.True(progress.Count >= 4, "the load should spread over several frames");
        Assert.True(progress.Distinct().Count() >= 4, $"progress should grow: {string.Join(", ", progress)}");
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Equal(1f, progress[^1]);
        Assert.Null(t.World.Find("BootRoot"));
        Assert.NotNull(t.World.Find("Chunk3"));
        Assert.Same(keeper, t.World.Find("AdManagerRoot"));
        Assert.DoesNotContain("r.destroy", journal);
    }

    [Fact]
    public void Objects_of_a_scene_still_loading_sleep_until_it_is_switched_in()
    {
        using var t = WithScenes();
        var op = t.World.Scenes.LoadSceneAsync("Big")!;
        op.AllowSceneActivation = false;
        t.World.Run(10);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.Null(t.World.Find("Chunk0"));
        var chunk = t.World.FindIncludingInactive("Chunk0")!;
        Assert.False(chunk.GetComponent<Recorder>()!.Journal.Count > 0);

        op.AllowSceneActivation = true;
        t.World.Step(0.01f);
        Assert.True(op.IsDone);
        Assert.Equal(["chunk0.create", "chunk0.enable"], chunk.GetComponent<Recorder>()!.Journal.Take(2));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scene_is_started_and_stepped_in_the_frame_it_comes_in(bool background)
    {
        // What the window draws after a frame is that frame's state: a scene switched in after the frame's
        // ticks would be drawn as built, before any of its objects had started or ticked.
        using var t = WithScenes();
        t.World.Scenes.LoadScene("Boot");
        t.World.Step(0.01f);
        if (background)
        {
            var op = t.World.Scenes.LoadSceneAsync("Big")!;
            while (!op.IsDone)
            {
                t.World.Step(0.01f);
                Assert.True(op.IsDone == (t.World.Find("Chunk0") is not null), "the scene is in exactly when the load says so");
            }
        }
        else
        {
            t.World.Scenes.LoadScene("Big");
            t.World.Step(0.01f);
        }

        for (int i = 0; i < 4; i++)
        {
            var journal = t.World.Find($"Chunk{i}")!.GetComponent<Recorder>()!.Journal;
            Assert.Equal([$"chunk{i}.create", $"chunk{i}.enable", $"chunk{i}.start", $"chunk{i}.update", $"chunk{i}.late"],
                journal.Where(h => !h.EndsWith(".fixed", StringComparison.Ordinal)));
        }
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("")]
    public void Unknown_scene_name_is_refused_with_a_logged_reason(string name)
    {
        using var t = WithScenes();
        Assert.False(t.World.Scenes.LoadScene(name));
        Assert.Null(t.World.Scenes.LoadSceneAsync(name));
        Assert.True(t.World.Log.Contains($"Scene '{name}' is not registered"));
        Assert.False(t.World.Scenes.LoadScene(7));
    }
}

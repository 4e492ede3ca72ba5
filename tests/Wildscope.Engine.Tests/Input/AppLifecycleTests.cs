using Wildscope.Engine.Core;
using Wildscope.Engine.Input;

namespace Wildscope.Engine.Tests.Input;

/// <summary>The application-state notification: the input source's focus and minimised reports, told only on change.</summary>
public sealed class AppLifecycleTests : IDisposable
{
    private readonly World _world = new(new WorldOptions { LogToConsole = false });
    private readonly List<AppStateChange> _heard = new();
    private ScriptedInput Script => _world.Input().Scripted;

    public AppLifecycleTests() => _world.Lifecycle().Changed += _heard.Add;

    public void Dispose() => _world.Dispose();

    private void Frame() => _world.Step(1f / 60f);

    [Fact]
    public void A_world_starts_in_front_and_frames_with_nothing_new_raise_nothing()
    {
        for (int i = 0; i < 10; i++) Frame();
        Assert.Equal(AppState.Front, _world.Lifecycle().State);
        Assert.Empty(_heard);
    }

    [Fact]
    public void Focus_lost_and_regained_is_told_once_each_in_the_frame_it_is_first_reported()
    {
        Frame();
        Script.SetWindowFocused(false);
        Frame();
        Assert.Single(_heard);
        Assert.True(_heard[0].WentToBackground);
        Assert.Equal(new AppState(false, false), _heard[0].Now);
        for (int i = 0; i < 5; i++) Frame();
        Assert.Single(_heard); // still unfocused: no news

        Script.SetWindowFocused(true);
        Frame();
        Assert.Equal(2, _heard.Count);
        Assert.True(_heard[1].CameToForeground);
        Assert.Equal(AppState.Front, _world.Lifecycle().State);
    }

    [Fact]
    public void Minimising_loses_the_focus_and_restoring_comes_back_to_the_foreground_only_when_both_are_back()
    {
        // Window systems tell the two apart and in either order: minimised first, focus later, and back.
        Script.SetWindowMinimized(true);
        Frame();
        Script.SetWindowFocused(false);
        Frame();
        Script.SetWindowMinimized(false);
        Frame();
        Script.SetWindowFocused(true);
        Frame();

        Assert.Equal(4, _heard.Count);
        Assert.Equal([true, false, false, false], _heard.Select(c => c.WentToBackground));
        Assert.Equal([false, false, false, true], _heard.Select(c => c.CameToForeground));
        Assert.Equal(new AppState(false, false), _heard[2].Now); // restored, but another window still has the focus
    }

    [Fact]
    public void A_focus_lost_and_regained_within_one_frame_is_still_seen_as_two_changes()
    {
        Script.SetWindowFocused(false);
        Script.SetWindowMinimized(true);
        Script.SetWindowFocused(true);
        Frame();
        Assert.Single(_heard); // focus lost and minimised in the same frame: one change
        Assert.Equal(new AppState(false, true), _heard[0].Now);
        Assert.True(_heard[0].WentToBackground);
        Frame();
        Assert.Equal(2, _heard.Count);
        Assert.Equal(new AppState(true, true), _heard[1].Now);
        Assert.False(_heard[1].CameToForeground); // focused but still minimised is not the foreground
        Assert.Equal(2, _world.Lifecycle().Changes);
    }
}

namespace Wildscope.Engine.Core;

/// <summary>Where the game stands with the desktop: whether its window has the focus, and whether it is minimised.</summary>
public readonly record struct AppState(bool Focused, bool Minimized)
{
    /// <summary>A freshly opened game: in front, with the focus.</summary>
    public static readonly AppState Front = new(true, false);

    /// <summary>The player is with the game: its window has the focus and is not minimised.</summary>
    public bool InForeground => Focused && !Minimized;

    public override string ToString() => (Focused ? "focused" : "not focused") + ", " + (Minimized ? "minimised" : "not minimised");
}

/// <summary>One change of the game's standing with the desktop, as seen between two frames.</summary>
public readonly record struct AppStateChange(AppState Before, AppState Now)
{
    /// <summary>The game has come back to the player (focus regained, or restored from minimised, and now both).</summary>
    public bool CameToForeground => !Before.InForeground && Now.InForeground;

    /// <summary>The player has left the game (focus lost or minimised) after being with it.</summary>
    public bool WentToBackground => Before.InForeground && !Now.InForeground;
}

/// <summary>
/// The application-state notification: the input source reports the window's focus and minimised state once per
/// frame (the window backend from the window system, a test through <see cref="Input.ScriptedInput"/>), and
/// subscribers hear of it only when it changes. A world starts in front and focused, as a launched game is.
/// </summary>
public sealed class AppLifecycle : WorldSystem
{
    /// <summary>The state as last reported.</summary>
    public AppState State { get; private set; } = AppState.Front;

    /// <summary>Changes reported so far.</summary>
    public int Changes { get; private set; }

    /// <summary>Raised at the start of the frame in which the input source first reports a different state.</summary>
    public event Action<AppStateChange>? Changed;

    /// <summary>Takes this frame's report; raises <see cref="Changed"/> only when it differs from the last one.</summary>
    public void Report(AppState now)
    {
        if (now == State) return;
        var change = new AppStateChange(State, now);
        State = now;
        Changes++;
        World.Log.Info($"Application state: {now}.");
        Changed?.Invoke(change);
    }
}

/// <summary>Reaches a world's application-state notification.</summary>
public static class AppLifecycleExtensions
{
    public static AppLifecycle Lifecycle(this World world) => world.GetSystem<AppLifecycle>();
}

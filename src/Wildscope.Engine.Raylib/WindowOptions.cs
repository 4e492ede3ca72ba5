namespace Wildscope.Engine.Backend;

/// <summary>How the window opens and when it stops: size, title, a frame budget, a screenshot, a frame-rate measurement.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Wildscope";

    /// <summary>A PNG the window shows as its icon (in the task bar and the window switcher); none when null or missing.</summary>
    public string? IconPath { get; init; }

    /// <summary>Stop after this many frames; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Write the last frame to this PNG before stopping.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Folder for F12 screenshots (the data folder); null keeps F12 inert.</summary>
    public string? ScreenshotFolder { get; init; }

    /// <summary>
    /// Measure frame times: every frame is timed, then as many empty frames (clear and swap only), and the
    /// medians are reported. Frame cap and vsync are switched off for it.
    /// </summary>
    public bool MeasureFps { get; init; }

    /// <summary>Frames per second to stop at; 0 runs as fast as the screen allows. The settings file's "FrameCap" is used when null.</summary>
    public int? FrameCap { get; init; }

    /// <summary>Wait for the screen's refresh; the settings file's "VSync" is used when null.</summary>
    public bool? VSync { get; init; }

    /// <summary>
    /// Share of the screen's pixels along each side the 3D view is drawn with (0.25 to 1), stretched over the
    /// screen under the interface, which stays sharp. The settings file's "RenderScale" is used when null.
    /// </summary>
    public float? RenderScale { get; init; }

    /// <summary>Show the frames-per-second overlay from the start (F3 toggles it).</summary>
    public bool ShowFps { get; init; }

    /// <summary>Keys to hold down on given frames, for scripted runs of the real window (tests of F11).</summary>
    public IReadOnlyList<ScriptedKey> ScriptedKeys { get; init; } = [];

    /// <summary>
    /// Step the world by this many seconds every frame instead of the real frame time: the same frame then
    /// shows the same moment however fast the machine draws, so screenshots of two builds can be compared.
    /// </summary>
    public float? FixedFrameDelta { get; init; }

    /// <summary>Longest frame the world is stepped by; a stall (a window drag, a breakpoint) is not replayed in full.</summary>
    public float MaxFrameDelta { get; init; } = 0.1f;
}

/// <summary>A window key held from frame <see cref="From"/> up to (not including) frame <see cref="Until"/>.</summary>
public sealed record ScriptedKey(string Key, int From, int Until);

using System.Diagnostics;
using System.Globalization;
using System.Runtime.ExceptionServices;
using Raylib_cs;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace Wildscope.Engine.Backend;

/// <summary>
/// The game's native window: opens it, steps the world once per rendered frame with the real frame time,
/// draws the world's cameras and canvases, feeds the world's input and audio from the window, and handles
/// the window's own keys (F11 full screen, F12 screenshot, F3 frame-rate overlay).
/// </summary>
public sealed class GameWindow : IDisposable
{
    public const string FrameCapSetting = "FrameCap";
    public const string VSyncSetting = "VSync";
    public const string RenderScaleSetting = "RenderScale";
    private const int FramesBeforeSteadyPlay = 60;

    private readonly World _world;
    private readonly WindowOptions _options;
    private readonly ScriptedKey[] _scripted;
    private GpuResources? _gpu;
    private SceneShader? _shader;
    private SceneRenderer? _scene;
    private FragmentCounter? _fragments;
    private UiRenderer? _ui;
    private RaylibInput? _input;
    private Input.IClipboard? _previousClipboard;
    private RaylibAudio? _audio;
    private bool _open;
    private bool _showFps;
    private int _frame;
    private Action<string, ulong>? _addFragments;

    public GameWindow(World world, WindowOptions? options = null)
    {
        _world = world;
        _options = options ?? new WindowOptions();
        _scripted = [.. _options.ScriptedKeys];
        _showFps = _options.ShowFps;
    }

    /// <summary>The measured frame times after a run with <see cref="WindowOptions.MeasureFps"/>.</summary>
    public FrameClock Clock { get; } = new();

    /// <summary>Where the steady frames of a measured run went.</summary>
    public FrameBreakdown Breakdown { get; } = new();

    /// <summary>Frames drawn so far.</summary>
    public int Frame => _frame;

    /// <summary>Opens the window and runs until it is closed or the frame budget is spent. Returns the process exit code.</summary>
    public int Run()
    {
        if (!Open()) return 1;
        try
        {
            return Loop();
        }
        finally
        {
            Close();
        }
    }

    private bool Open()
    {
        var (cap, vsync) = Pacing(_options, _world.Settings);

        if (NoDisplay())
        {
            // raylib carries on after GLFW fails to start and then crashes, so ask before opening.
            _world.Log.Error("No display to open the window on (DISPLAY and WAYLAND_DISPLAY are unset); run with --headless, or under xvfb-run.");
            return false;
        }
        // Before the scene build starts, so no thread of ours reads the C library's environment while it changes.
        string threads = RasteriserThreads.Apply(_world.Settings);
        // The scene the game starts in is built on a worker while the window and its shaders come up: building
        // needs no window, and the two one after the other were most of the wait for the first picture. The
        // world is left alone here until the worker is done.
        ExceptionDispatchInfo? buildFault = null;
        var build = new Thread(() =>
        {
            try
            {
                _world.Scenes.BuildPendingNow();
                if (_world.Scenes.Prebuilt is { } scene) GpuResources.Prepare(MeshesOf(scene));
                // What the build threw away (cut-up meshes, painted pictures, made sounds) is about half of the
                // managed heap by now. Collected and handed back here, before the first frame's drawing makes the
                // driver's own memory, it never adds to the game's peak; the hunt makes next to no garbage later.
                GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            }
            catch (Exception e) { buildFault = ExceptionDispatchInfo.Capture(e); }
        }, SceneBuildStack)
        { Name = "Scene build", IsBackground = true };
        build.Start();
        bool opened;
        try { opened = OpenWindow(cap, vsync); }
        finally { build.Join(); }
        buildFault?.Throw();
        if (!opened)
        {
            _world.Log.Error("The window could not be opened (no display, or no OpenGL 3.3 driver); try --headless.");
            return false;
        }
        _input = new RaylibInput(this);
        _input.Attach(_world);
        _audio = RaylibAudio.TryOpen(_world.Log);
        _audio?.Attach(_world);
        _previousClipboard = _world.Clipboard;
        _world.Clipboard = new RaylibClipboard();
        _world.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Window {_options.Width}x{_options.Height} open ({Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()} pixels, DPI scale {Raylib.GetWindowScaleDPI().X:0.##}): {Rlgl.GetVersion()}, scene shader {_shader!.Version}, frame cap {(cap > 0 ? cap.ToString(CultureInfo.InvariantCulture) : "none")}, vsync {(vsync ? "on" : "off")}, {threads}."));
        return true;
    }

    /// <summary>Every mesh a scene's renderers and merged bodies draw, the distant versions included.</summary>
    private static IEnumerable<Rendering.Mesh> MeshesOf(Scene scene)
    {
        foreach (var root in scene.Roots)
        {
            foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                if (r.Mesh is { } mesh) yield return mesh;
                if (r.FarMesh is { } far) yield return far;
            }
            foreach (var posed in root.GetComponentsInChildren<PosedParts>(includeInactive: true))
                if (posed.Model is { } model)
                    foreach (var choice in model.Choices) yield return choice;
        }
    }

    /// <summary>Room for the scene builders' deepest calls on the worker that runs them.</summary>
    private const int SceneBuildStack = 16 << 20;

    /// <summary>Opens the window and makes the renderers; of the world it uses only the log, which takes lines from any thread.</summary>
    private bool OpenWindow(int cap, bool vsync)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Kept running while minimised (raylib would otherwise block in the window system until restored), so the
        // game's application-state notification sees the minimising and the restoring; those frames hold time still.
        // High-DPI screens: the framebuffer gets the screen's real pixels while sizes, drawing and the pointer stay in
        // the window's own units (raylib scales them); the 3D view is drawn at the render size and the interface's
        // text from the font size it takes on the screen, so both stay sharp.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.HighDpiWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!Raylib.IsWindowReady()) return false;
        _open = true;
        // Escape is the game's back key; only the window's close button ends the game.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        SetIcon();
        Raylib.SetTargetFPS(cap > 0 ? cap : 0);

        _gpu = new GpuResources();
        _shader = new SceneShader(_world.Log.Error);
        var gl = GlCalls.Load();
        _gpu.Gl = gl;
        _scene = new SceneRenderer(_gpu, _shader, gl);
        // Only a measured run counts fragments: the counting is the driver's extra work, and the game has no use for it.
        if (_options.MeasureFps && gl.CanCount)
        {
            _fragments = new FragmentCounter(gl);
            _scene.Fragments = _fragments;
            _addFragments = Breakdown.AddFragments;
        }
        _ui = new UiRenderer(_gpu, _world.Log);
        return true;
    }

    private void SetIcon()
    {
        if (_options.IconPath is not { } path || !File.Exists(path)) return;
        var icon = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(icon))
        {
            _world.Log.Error($"The window icon '{path}' could not be read.");
            return;
        }
        Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8); // the only format a window icon takes
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    private static bool NoDisplay() =>
        (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// Frame cap (0 for none) and vsync: the options win over the settings file ("FrameCap", "VSync"); a
    /// negative cap counts as none; a measured run always runs free.
    /// </summary>
    internal static (int FrameCap, bool VSync) Pacing(WindowOptions options, Storage.Settings settings)
    {
        if (options.MeasureFps) return (0, false);
        int cap = Math.Max(0, options.FrameCap ?? settings.GetInt(FrameCapSetting, 0));
        bool vsync = options.VSync ?? settings.GetBool(VSyncSetting, true);
        return (cap, vsync);
    }

    private float _renderScale = 1f;

    /// <summary>The 3D view's share of the screen's pixels along each side: the option, else the settings file's, within 0.25 to 1.</summary>
    internal static float RenderScale(WindowOptions options, Storage.Settings settings)
    {
        float scale = options.RenderScale ?? settings.GetFloat(RenderScaleSetting, 1f);
        return float.IsFinite(scale) ? Math.Clamp(scale, 0.25f, 1f) : 1f;
    }

    private int Loop()
    {
        _renderScale = RenderScale(_options, _world.Settings);
        int? budget = _options.Frames;
        if (_options.MeasureFps) budget ??= 600;
        Clock.Restart();
        while (!Raylib.WindowShouldClose())
        {
            if (Raylib.IsWindowMinimized())
            {
                MinimizedFrame();
                continue;
            }
            long t0 = Stopwatch.GetTimestamp();
            HandleWindowKeys();
            float dt = _options.FixedFrameDelta ?? MathF.Min(Raylib.GetFrameTime(), _options.MaxFrameDelta);
            SyncScreenSize();
            _world.Step(dt < 0f || !float.IsFinite(dt) ? 0f : dt);
            CollectAfterSceneChange();

            bool last = budget is { } b && _frame + 1 >= b;
            long t1 = Stopwatch.GetTimestamp();
            // The counts read now are of a frame a few back; only steady frames' go into the breakdown.
            if (_fragments?.BeginFrame(_frame - FragmentCounter.FramesLate >= FramesBeforeSteadyPlay ? _addFragments : null) == true)
                Breakdown.CountFragmentFrame(Raylib.GetRenderWidth() * Raylib.GetRenderHeight());
            Raylib.BeginDrawing();
            long t2 = Draw();
            long t3 = Stopwatch.GetTimestamp();
            if (last && _options.ScreenshotPath is { } path) Capture(path);
            CaptureIfRequested();
            Raylib.EndDrawing();
            if (_frame == 0) LogFirstFrame();
            MeasureFrame();
            if (_options.MeasureFps && _frame >= FramesBeforeSteadyPlay)
                Breakdown.Add(t1 - t0, t2 - t1, t3 - t2, Stopwatch.GetTimestamp() - t3, _scene!, _ui!);
            _frame++;
            if (_options.MeasureFps) Clock.Tick(empty: false);
            // Allocation is counted in steady play, after the first uploads and layouts.
            if (_frame == FramesBeforeSteadyPlay) Clock.BeginAllocations();
            if (last) break;
            if (_world.QuitCode is { } quit)
            {
                Clock.EndAllocations();
                return quit; // the game asked to leave: the window closes in Run
            }
        }
        Clock.EndAllocations();
        if (_options.MeasureFps) MeasureEmptyFrames(budget ?? 600);
        return 0;
    }

    private Scene? _steppedScene;

    /// <summary>
    /// A scene switched to mid-game leaves the old scene's objects and its own build's garbage behind: collected and
    /// handed back before its first frame is drawn, so the new scene's peak does not stand on them. The scene the
    /// window opens on was collected by its build worker already.
    /// </summary>
    private void CollectAfterSceneChange()
    {
        var active = _world.Scenes.Active;
        if (ReferenceEquals(active, _steppedScene)) return;
        bool opening = _steppedScene is null;
        _steppedScene = active;
        if (!opening) GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>How long the player waited for the first picture, counted from the process's start.</summary>
    private void LogFirstFrame()
    {
        using var self = Process.GetCurrentProcess();
        double seconds = (DateTime.Now - self.StartTime).TotalSeconds;
        _world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"First frame drawn {seconds:0.000} s after launch, in scene '{_world.Scenes.Active.Name}'."));
    }

    /// <summary>Seconds between the frames of a minimised window.</summary>
    private const double MinimizedFrameSeconds = 0.05;

    /// <summary>
    /// A frame while minimised: the world steps without time (its input and application state are read, nothing
    /// moves) and nothing is drawn to see, at a slow pace so a minimised game costs next to nothing.
    /// </summary>
    private void MinimizedFrame()
    {
        _world.Step(0f);
        Raylib.BeginDrawing();
        Raylib.EndDrawing(); // also takes the window system's events, the restore among them
        Raylib.WaitTime(MinimizedFrameSeconds);
        _lastFrameStamp = 0; // the pause is not a frame time
    }

    /// <summary>Draws the frame; returns when the 3D part was submitted (a stopwatch timestamp).</summary>
    private long Draw()
    {
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        _scene!.BeginSurface();
        _gpu!.BeginFrame();
        _scene.RenderTextures(_world);
        _scene.RenderScreen(_world, sw, sh, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), _renderScale);
        long sceneDone = Stopwatch.GetTimestamp();
        _fragments?.Begin("interface");
        _ui!.Draw(_world, sw, sh, _scene.ScreenDrawnOn);
        _fragments?.End();
        if (_showFps) DrawFpsOverlay();
        Rlgl.DrawRenderBatchActive();
        return sceneDone;
    }

    private byte[] _fpsText = [0];
    private readonly FrameRateMeter _meter = new();
    private readonly List<Wildscope.Engine.UI.UIRect> _taken = new();
    private Wildscope.Engine.UI.UIRect _fpsRect;
    private long _lastFrameStamp;
    private bool _fpsStale = true;

    private const int FpsFontSize = 20;

    /// <summary>Times every frame from the end of one to the end of the next, the span the player waits, cap included.</summary>
    private void MeasureFrame()
    {
        long now = Stopwatch.GetTimestamp();
        if (_lastFrameStamp != 0 && _meter.Add((now - _lastFrameStamp) / (double)Stopwatch.Frequency)) _fpsStale = true;
        _lastFrameStamp = now;
    }

    private unsafe void DrawFpsOverlay()
    {
        // The text and its place are worked out again only when a new span is measured: twice a second.
        if (_fpsStale)
        {
            _fpsStale = false;
            string figures = _meter.FramesPerSecond > 0
                ? string.Create(CultureInfo.InvariantCulture, $"{_meter.FramesPerSecond:0} fps  {_meter.FrameMilliseconds:0.0} ms")
                : "measuring";
            string text = string.Create(CultureInfo.InvariantCulture,
                $"{figures}  meshes {_scene!.DrawnLastFrame} (culled {_scene.CulledLastFrame})  cameras {_scene.CamerasLastFrame}");
            _fpsText = System.Text.Encoding.UTF8.GetBytes(text + "\0");
            int width;
            var font = _ui!.Fonts.Pick(FpsFontSize, bold: false);
            fixed (byte* p = _fpsText) width = (int)MathF.Ceiling(Raylib.MeasureTextEx(font, (sbyte*)p, FpsFontSize, _ui.Fonts.Spacing(FpsFontSize)).X) + 12;
            int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
            OverlayPlacement.CollectTaken(_world, sw, sh, _taken);
            var rect = OverlayPlacement.Choose(sw, sh, new System.Numerics.Vector2(width, 28f), _taken);
            if (MathF.Abs(rect.X - _fpsRect.X) >= 1f || MathF.Abs(rect.Y - _fpsRect.Y) >= 1f || MathF.Abs(rect.Width - _fpsRect.Width) >= 24f)
            {
                _fpsRect = rect;
                _world.Log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"Frame-rate overlay at {rect.X:0},{rect.Y:0} size {rect.Width:0}x{rect.Height:0}."));
            }
        }
        int x = (int)_fpsRect.X, y = (int)_fpsRect.Y;
        fixed (byte* p = _fpsText)
        {
            Raylib.DrawRectangle(x, y, (int)_fpsRect.Width, (int)_fpsRect.Height, new RlColor(0, 0, 0, 160));
            Raylib.DrawTextEx(_ui!.Fonts.Pick(FpsFontSize, bold: false), (sbyte*)p, new System.Numerics.Vector2(x + 6, y + 4), FpsFontSize, _ui.Fonts.Spacing(FpsFontSize), RlColor.RayWhite);
        }
    }

    private void SyncScreenSize()
    {
        var settings = _world.Render();
        settings.ScreenWidth = Math.Max(1, Raylib.GetScreenWidth());
        settings.ScreenHeight = Math.Max(1, Raylib.GetScreenHeight());
    }

    /// <summary>Whether a window key went down this frame, from the keyboard or from a scripted hold.</summary>
    internal bool WindowKeyPressed(KeyboardKey key, string name)
    {
        if (Raylib.IsKeyPressed(key)) return true;
        foreach (var s in _scripted)
            if (s.From == _frame && string.Equals(s.Key, name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>Whether any key is scripted at all; the input source skips the look-ups otherwise.</summary>
    internal bool HasScriptedKeys => _scripted.Length > 0;

    /// <summary>Whether a scripted hold keeps <paramref name="name"/> down on this frame.</summary>
    internal bool ScriptedKeyDown(string name)
    {
        foreach (var s in _scripted)
            if (_frame >= s.From && _frame < s.Until && string.Equals(s.Key, name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    public const string FullScreenSetting = "FullScreen";
    private int _settingsSeen = -1; // the first frame applies the file's full screen

    /// <summary>
    /// Follows the settings changed in play (the options page): full screen, frame cap and vsync take effect at once.
    /// Options given on the command line stay in force.
    /// </summary>
    private void FollowSettings()
    {
        var s = _world.Settings;
        if (s.Version == _settingsSeen) return;
        _settingsSeen = s.Version;
        if (s.GetBool(FullScreenSetting, false) != _fullScreen) ToggleFullScreen(remember: false);
        var (cap, vsync) = Pacing(_options, s);
        Raylib_cs.Raylib.SetTargetFPS(cap > 0 ? cap : 0);
        if (vsync) Raylib_cs.Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib_cs.Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    private void HandleWindowKeys()
    {
        FollowSettings();
        if (WindowKeyPressed(KeyboardKey.F11, "F11")) ToggleFullScreen(remember: true);
        if (WindowKeyPressed(KeyboardKey.F3, "F3"))
        {
            _showFps = !_showFps;
            _fpsStale = true;
        }
        if (WindowKeyPressed(KeyboardKey.F12, "F12")) _screenshotRequested = true;
        ReportFullScreen();
    }

    private bool _screenshotRequested;
    private bool _fullScreen;
    private int _windowedW, _windowedH;

    /// <summary>
    /// Full screen as a borderless window the size of the monitor: no video-mode switch, so it is instant,
    /// keeps the desktop's resolution and works under X servers without mode switching.
    /// </summary>
    private void ToggleFullScreen(bool remember)
    {
        if (!_fullScreen)
        {
            _windowedW = Raylib.GetScreenWidth();
            _windowedH = Raylib.GetScreenHeight();
        }
        Raylib.ToggleBorderlessWindowed();
        _fullScreen = !_fullScreen;
        if (!_fullScreen && _windowedW > 0) Raylib.SetWindowSize(_windowedW, _windowedH);
        _reportSizeOnFrame = _frame + 2; // the new size arrives with the window system's next events
        if (remember)
        {
            // F11 is remembered for the next launch, as the options page's switch is.
            _world.Settings.Set(FullScreenSetting, _fullScreen);
            _settingsSeen = _world.Settings.Version;
            _world.Settings.Save(_world.Log);
        }
    }

    private int _reportSizeOnFrame = -1;

    private void ReportFullScreen()
    {
        if (_frame != _reportSizeOnFrame) return;
        _world.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Full screen {(_fullScreen ? "on" : "off")}: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}."));
    }

    /// <summary>Called inside the frame, after everything is drawn and before the swap.</summary>
    private void Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            string full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            if (Raylib.ExportImage(image, full))
                _world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Screenshot {image.Width}x{image.Height} written to '{full}'."));
            else
                _world.Log.Error($"Screenshot could not be written to '{full}'.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Takes an F12 screenshot at the end of the frame it was asked for.</summary>
    internal void CaptureIfRequested()
    {
        if (!_screenshotRequested) return;
        _screenshotRequested = false;
        if (_options.ScreenshotFolder is not { } folder)
        {
            _world.Log.Error("Screenshot key pressed, but no data folder is set.");
            return;
        }
        Capture(Path.Combine(folder, "screenshots", $"wildscope-{DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}.png"));
    }

    private void MeasureEmptyFrames(int frames)
    {
        Clock.Restart();
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RlColor.Black);
            Raylib.EndDrawing();
            Clock.Tick(empty: true);
        }
    }

    private void Close()
    {
        if (!_open) return;
        _audio?.Dispose();
        _audio = null;
        _input?.Detach(_world);
        if (_previousClipboard is not null) _world.Clipboard = _previousClipboard;
        _previousClipboard = null;
        _ui?.Dispose();
        _fragments?.Dispose();
        _fragments = null;
        _scene?.Dispose();
        _shader?.Dispose();
        _gpu?.Dispose();
        Raylib.CloseWindow();
        _open = false;
    }

    public void Dispose() => Close();
}

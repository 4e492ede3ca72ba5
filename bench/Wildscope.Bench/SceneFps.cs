using System.Globalization;
using Wildscope.Content;
using Wildscope.Engine.Backend;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Combat;

namespace Wildscope.Bench;

/// <summary>
/// Frame rate of one view of the real game in the window, as a player sees it: a menu page (title, shop,
/// levels) or a hunt of a given level with the aim held at a pitch, through the scope or not. A plain
/// measured run like <see cref="WindowFps"/>. Under Xvfb:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Wildscope.Bench -- scene-fps level 1 pitch 0 zoom</c>.
/// Words: <c>title</c>, <c>shop</c>, <c>levels</c>, <c>level N</c>, <c>gun N</c> (the shop's gun N armed), <c>pitch DEGREES</c> (up is positive), <c>zoom</c>, <c>frames N</c>, <c>shot PATH</c> (a PNG of the last frame), <c>fixed</c> (a fixed time step, for comparing screenshots), <c>size WxH</c> (1280x720 by default), <c>scale S</c> (the 3D view's render scale, 0.25 to 1), <c>animals N</c> (that many more animals walking in view).
/// </summary>
internal static class SceneFps
{
    public const string Command = "scene-fps";

    /// <summary>Frames before the hunt's mission card is closed and the aim is set: the scene is built and laid out by then.</summary>
    private const int SettleFrames = 5;

    public static int Run(string[] args)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("scene-fps needs a display; run it under xvfb-run -a -s \"-screen 0 1280x720x24\".");
            return 1;
        }
        if (!TryParse(args, out var view, out string? error))
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        string folder = Path.Combine(Path.GetTempPath(), "wildscope-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var world = new World(new WorldOptions { DataDirectory = folder, ConfigDirectory = folder, LogToConsole = false });
            GameScenes.RegisterAll(world);
            Content.Boot.PersistentServices.Create(world);
            string scene = "Menu";
            if (view.Level is { } level)
            {
                Game.Profile.LevelselectionPage.CurrentLevel = level;
                if (view.Gun is { } gun) Game.Profile.UpgradePage.CurrentGun = gun;
                scene = Game.MissionRules.ThemeSceneOf(level);
            }
            if (!world.Scenes.LoadScene(scene)) return 1;
            var driver = world.CreateObject("SceneFpsDriver");
            world.DontDestroyOnLoad(driver);
            using var threads = ThreadTimes.TryCreate();
            var viewDriver = driver.AddComponent<ViewDriver>(d => { d.View = view; d.Threads = threads; });
            // Holding Z is the desktop's zoom: the scope stays up for the whole run.
            IReadOnlyList<ScriptedKey> keys = view.Zoom ? [new ScriptedKey("Z", SettleFrames, int.MaxValue)] : [];
            using var window = new GameWindow(world, new WindowOptions { Width = view.Width, Height = view.Height, Frames = view.Frames, MeasureFps = true, ScriptedKeys = keys, ScreenshotPath = view.Screenshot, FixedFrameDelta = view.FixedStep ? 1f / 60f : null, RenderScale = view.RenderScale });
            int code = window.Run();
            if (code == 0)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{view}: {window.Clock.Report(view.Width, view.Height)}; {viewDriver.CpuMillisecondsPerFrame:0.00} ms of processor time per frame over all threads\n{window.Breakdown.Report()}{(threads?.Report(viewDriver.CpuFrames) is { } byThread ? "\n" + byThread : "")}"));
            return code;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static bool TryParse(string[] args, out View view, out string? error)
    {
        view = new View();
        error = null;
        for (int i = 1; i < args.Length; i++)
        {
            string word = args[i];
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (word)
            {
                case "title": view = view with { Page = null }; break;
                case "shop": view = view with { Page = "ShopBtn" }; break;
                case "levels": view = view with { Page = "PlayBtn" }; break;
                case "zoom": view = view with { Zoom = true }; break;
                case "fixed": view = view with { FixedStep = true }; break;
                case "animals" when int.TryParse(value, CultureInfo.InvariantCulture, out int count) && count is >= 0 and <= 2000:
                    view = view with { Animals = count };
                    i++;
                    break;
                case "scale" when float.TryParse(value, CultureInfo.InvariantCulture, out float sc) && sc is >= 0.25f and <= 1f:
                    view = view with { RenderScale = sc };
                    i++;
                    break;
                case "level" when int.TryParse(value, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= 15:
                    view = view with { Level = n };
                    i++;
                    break;
                case "gun" when int.TryParse(value, CultureInfo.InvariantCulture, out int g) && g >= 0:
                    view = view with { Gun = g };
                    i++;
                    break;
                case "pitch" when float.TryParse(value, CultureInfo.InvariantCulture, out float p):
                    view = view with { Pitch = p };
                    i++;
                    break;
                case "shot" when value is not null:
                    view = view with { Screenshot = value };
                    i++;
                    break;
                case "size" when value is not null && TryParseSize(value, out int w, out int h):
                    view = view with { Width = w, Height = h };
                    i++;
                    break;
                case "frames" when int.TryParse(value, CultureInfo.InvariantCulture, out int f) && f > SettleFrames:
                    view = view with { Frames = f };
                    i++;
                    break;
                default:
                    error = $"scene-fps: '{word}' is not understood; use title, shop, levels, level N, gun N, pitch DEGREES, zoom, animals N, fixed, size WxH, scale S, frames N, shot PATH.";
                    return false;
            }
        }
        return true;
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        int x = text.IndexOf('x', StringComparison.Ordinal);
        return x > 0
            && int.TryParse(text.AsSpan(0, x), CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 8192 && height is >= 64 and <= 8192;
    }

    /// <summary>The view measured.</summary>
    internal sealed record View
    {
        /// <summary>The menu button pressed to reach the page (the level strip is behind the shop's main button).</summary>
        public string? Page { get; init; }
        public int? Level { get; init; }

        /// <summary>The gun armed for the hunt, by its place in the shop (the starter rifle when not given).</summary>
        public int? Gun { get; init; }

        /// <summary>Animals added to the hunt, walking in view ahead of the player, on top of the level's own.</summary>
        public int Animals { get; init; }
        public float? Pitch { get; init; }
        public bool Zoom { get; init; }
        public int Frames { get; init; } = 600;
        public int Width { get; init; } = 1280;
        public int Height { get; init; } = 720;

        /// <summary>Step the world by a sixtieth of a second each frame, so that two builds' screenshots show the same moment.</summary>
        public bool FixedStep { get; init; }

        /// <summary>The 3D view's share of the screen's pixels along each side (the game's "RenderScale" setting).</summary>
        public float RenderScale { get; init; } = 1f;

        /// <summary>Where to save the last frame as a PNG, to check what was measured.</summary>
        public string? Screenshot { get; init; }

        public override string ToString() => Level is { } l
            ? string.Create(CultureInfo.InvariantCulture, $"level {l}{(Gun is { } g ? $" gun {g}" : "")}{(Pitch is { } p ? $" pitch {p}" : "")}{(Zoom ? " zoomed" : "")}{(Animals > 0 ? $" with {Animals} more animals" : "")}{(RenderScale < 1f ? $" at render scale {RenderScale}" : "")}")
            : Page switch { "ShopBtn" => "menu shop", "PlayBtn" => "menu levels", _ => "menu title" };
    }

    /// <summary>Brings the game to the view: presses the menu buttons, or closes the mission card and holds the aim's pitch.</summary>
    private sealed class ViewDriver : Component
    {
        public View View = new();
        public ThreadTimes? Threads;
        private const int MaxWaitFrames = 300;
        private int _frame;
        private bool _reached, _spawned;
        private TimeSpan _cpuStart;
        private int _cpuFrames;

        /// <summary>
        /// Processor time the whole process (the software rasteriser's threads included) spends per frame in
        /// steady play: on a busy machine it says more about the work a frame costs than its wall time does.
        /// </summary>
        public double CpuMillisecondsPerFrame { get; private set; }

        /// <summary>Frames in the span <see cref="CpuMillisecondsPerFrame"/> is measured over.</summary>
        public int CpuFrames { get; private set; }

        protected override void OnUpdate()
        {
            _frame++;
            if (!_reached && _frame >= SettleFrames) _reached = Reach();
            if (_reached && !_spawned && View.Animals > 0) _spawned = SpawnAnimals(View.Animals);
            CountProcessorTime();
            if (_reached && View.Pitch is { } pitch && CameraControllesAssaults.myScript is { } aim)
            {
                aim.rotationY = pitch;
                aim.FinalRotWithLerp.Y = pitch;
            }
        }

        /// <summary>From a sixth of the run to its last frame; read from the runtime's own counter, which makes no garbage.</summary>
        private void CountProcessorTime()
        {
            if (!_reached) return;
            if (_cpuFrames == 0 && _frame >= View.Frames / 6)
            {
                Threads?.Mark();
                _cpuStart = Environment.CpuUsage.TotalTime;
                _cpuFrames = _frame;
            }
            else if (_cpuFrames > 0 && _frame == View.Frames)
            {
                var spent = Environment.CpuUsage.TotalTime - _cpuStart;
                Threads?.Mark();
                CpuFrames = Math.Max(1, _frame - _cpuFrames);
                CpuMillisecondsPerFrame = spent.TotalMilliseconds / CpuFrames;
            }
        }

        /// <summary>
        /// <paramref name="count"/> animals of the four kinds on the ground ahead of the player, 40 to 120 m out
        /// within the view's width, each walking back and forth along a short path across the view.
        /// </summary>
        private bool SpawnAnimals(int count)
        {
            if (playercontroller.Obj is not { } player || player.mycamera is null) return false;
            var field = World.FindComponent<Engine.Physics.TerrainCollider>()?.Field;
            float Ground(float x, float z) => field?.SampleHeight(x, z) ?? player.Transform.Position.Y;
            var kinds = new[] { Content.Animals.AnimalKind.Deer, Content.Animals.AnimalKind.Boar, Content.Animals.AnimalKind.Wolf, Content.Animals.AnimalKind.Bear };
            var eye = player.Transform.Position;
            float yaw = player.mycamera.Transform.EulerAngles.Y * MathF.PI / 180f;
            var ahead = new System.Numerics.Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
            var side = new System.Numerics.Vector3(ahead.Z, 0f, -ahead.X);
            var random = new Random(1234);
            for (int i = 0; i < count; i++)
            {
                float distance = 40f + 80f * (float)random.NextDouble();
                float across = (float)(random.NextDouble() * 2 - 1) * distance * 0.45f;
                var at = eye + ahead * distance + side * across;
                var path = new List<GameObject>();
                foreach (float s in new[] { -8f, 8f })
                {
                    var w = World.CreateObject("BenchWaypoint");
                    var p = at + side * s;
                    w.Transform.Position = new System.Numerics.Vector3(p.X, Ground(p.X, p.Z), p.Z);
                    path.Add(w);
                }
                var animal = Content.Animals.AnimalBuilder.Build(World, kinds[i % kinds.Length], null, c =>
                {
                    c.AnimCurrentState = Animstate.Walk;
                    for (int k = 0; k < 200; k++) c.Waypoints.AddRange(path);
                });
                animal.Transform.Position = new System.Numerics.Vector3(at.X, Ground(at.X, at.Z), at.Z);
            }
            return true;
        }

        /// <summary>Presses the way to the view; false while its button is not up yet (the hunt shows its mission card a moment after loading).</summary>
        private bool Reach()
        {
            try
            {
                if (View.Level is not null) World.UI().Click("CloseTargetBtn");
                else if (View.Page is { } button)
                {
                    World.UI().Click(button);
                    if (button == "PlayBtn") World.UI().Click("GunMainBtn");
                }
                return true;
            }
            catch (InvalidOperationException) when (_frame < MaxWaitFrames)
            {
                return false;
            }
        }
    }
}

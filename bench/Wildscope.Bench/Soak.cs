using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Wildscope.Content;
using Wildscope.Content.Boot;
using Wildscope.Content.Guns;
using Wildscope.Engine.Core;
using Wildscope.Engine.Input;
using Wildscope.Game;
using Wildscope.Game.Hunt;
using Wildscope.Game.Profile;

namespace Wildscope.Bench;

/// <summary>
/// <c>soak N [FRAMES] [LEVEL]</c>: N headless hunts one after the other, each of a random level with a random gun, played for
/// FRAMES frames (900, fifteen seconds, by default) with random keys, mouse, wheel and touches. Reports exceptions
/// (thrown by a frame, or lost in a background task), frames run and memory: the managed heap after each hunt is
/// over, which must stay flat, and the process's peak.
/// </summary>
internal static class Soak
{
    public const string Command = "soak";

    private static readonly Key[] Keys = [Key.W, Key.A, Key.S, Key.D, Key.F, Key.Z, Key.X, Key.C, Key.Space, Key.Escape, Key.Enter, Key.F3, Key.Up, Key.Left];

    public static int Run(string[] args)
    {
        if (args.Length < 2 || !int.TryParse(args[1], CultureInfo.InvariantCulture, out int hunts) || hunts < 1
            || (args.Length > 2 && (!int.TryParse(args[2], CultureInfo.InvariantCulture, out _) || int.Parse(args[2], CultureInfo.InvariantCulture) < 1)))
        {
            Console.Error.WriteLine("Usage: soak HUNTS [FRAMES] [LEVEL]");
            return 2;
        }
        int frames = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 900;
        int? onlyLevel = args.Length > 3 && int.TryParse(args[3], CultureInfo.InvariantCulture, out int l) && l is >= 1 and <= MissionRules.LevelCount ? l : null;
        long unobserved = 0;
        TaskScheduler.UnobservedTaskException += (_, e) =>
        {
            Interlocked.Increment(ref unobserved);
            Console.WriteLine($"  unobserved task exception: {e.Exception.InnerException?.Message}");
            e.SetObserved();
        };

        var random = new Random(2026);
        int guns = GunCatalog.Shipped.Count;
        long thrown = 0, totalFrames = 0, errorLines = 0;
        var errorKinds = new Dictionary<string, int>(StringComparer.Ordinal);
        var heapAfter = new List<double>();
        var peakDuring = new List<double>();
        double lastPeak = 0;
        var clock = Stopwatch.StartNew();
        string root = Path.Combine(Path.GetTempPath(), "wildscope-soak-" + Guid.NewGuid().ToString("N"));
        for (int hunt = 1; hunt <= hunts; hunt++)
        {
            int level = random.Next(1, MissionRules.LevelCount + 1);
            if (onlyLevel is { } fixedLevel) level = fixedLevel; // one level over and over: any growth is a leak, not the mix of levels
            int gun = random.Next(0, guns);
            string data = Path.Combine(root, hunt.ToString(CultureInfo.InvariantCulture));
            using (var world = new World(new WorldOptions { DataDirectory = data, LogToConsole = false, Seed = random.Next() }))
            {
                world.Log.LineWritten += line =>
                {
                    if (line.Level != Wildscope.Engine.Diagnostics.LogLevel.Error) return;
                    string text = System.Text.RegularExpressions.Regex.Replace(line.Text, @"\d+", "#");
                    lock (errorKinds) // the log is written from background threads too
                    {
                        errorLines++;
                        errorKinds[text] = errorKinds.GetValueOrDefault(text) + 1;
                    }
                };
                try
                {
                    LevelselectionPage.CurrentLevel = level;
                    UpgradePage.CurrentGun = gun;
                    GameScenes.RegisterAll(world);
                    PersistentServices.Create(world);
                    world.Scenes.LoadScene(MissionRules.ThemeSceneOf(level));
                    world.Step(1f / 60f);
                    world.Step(1f / 60f);
                    UIcontrol.Obj?.CloseTargetPage();
                    // A short clock, so that many hunts also run out of time and go through the failed-mission pages.
                    if (UIcontrol.Obj is { } ui && random.Next(2) == 0) ui.LevelTimervalue = random.Next(5, 31);
                }
                catch (Exception e)
                {
                    thrown++;
                    Console.WriteLine($"  hunt {hunt} (level {level}, gun {gun}) failed to start: {e}");
                    continue;
                }
                var input = world.Input().Scripted;
                input.SetScreenSize(1280, 720);
                var held = new HashSet<Key>();
                double peak = 0;
                for (int f = 0; f < frames; f++)
                {
                    if (f % 60 == 0) peak = Math.Max(peak, GC.GetTotalMemory(forceFullCollection: false) / (1024.0 * 1024.0));
                    RandomInput(input, random, held);
                    try
                    {
                        world.Step(1f / 60f);
                        totalFrames++;
                    }
                    catch (Exception e)
                    {
                        if (thrown++ < 5) Console.WriteLine($"  hunt {hunt} (level {level}, gun {gun}) frame {f}: {e}");
                        break;
                    }
                }
                lastPeak = peak;
            }
            peakDuring.Add(lastPeak);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            heapAfter.Add(GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0));
            if (hunt % 10 == 0 || hunt == hunts)
                Console.WriteLine($"  {hunt} hunts, {totalFrames} frames, exceptions {thrown + Interlocked.Read(ref unobserved)}, heap after hunt {heapAfter[^1]:0.0} MB, highest during it {lastPeak:0.0} MB, working set {Process.GetCurrentProcess().WorkingSet64 / (1024.0 * 1024.0):0} MB, peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):0} MB, {clock.Elapsed.TotalSeconds:0} s");
        }
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }

        int tenth = Math.Min(9, heapAfter.Count - 1);
        Console.WriteLine($"soak: hunts {hunts}  frames {totalFrames}  exceptions {thrown + Interlocked.Read(ref unobserved)} (thrown {thrown}, unobserved {Interlocked.Read(ref unobserved)})  error log lines {errorLines}");
        Console.WriteLine($"      managed heap after a hunt: hunt {tenth + 1} {heapAfter[tenth]:0.0} MB, last {heapAfter[^1]:0.0} MB, highest {heapAfter.Max():0.0} MB; peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):0} MB; {clock.Elapsed.TotalSeconds:0} s");
        int tenthOfAll = Math.Max(1, peakDuring.Count / 10);
        Console.WriteLine($"      managed heap at its highest during a hunt, mean of the first tenth of hunts {peakDuring.Take(tenthOfAll).Average():0.0} MB, of the last tenth {peakDuring.TakeLast(tenthOfAll).Average():0.0} MB");
        foreach (var (text, count) in errorKinds.OrderByDescending(p => p.Value).Take(8)) Console.WriteLine($"      error line x{count}: {text}");
        return thrown + Interlocked.Read(ref unobserved) == 0 ? 0 : 1;
    }

    /// <summary>A restless player: keys pressed and let go, the view dragged, the wheel turned, the screen tapped.</summary>
    private static void RandomInput(ScriptedInput input, Random random, HashSet<Key> held)
    {
        if (random.Next(6) == 0)
        {
            var key = Keys[random.Next(Keys.Length)];
            if (held.Remove(key)) input.Release(key);
            else if (held.Add(key)) input.Press(key);
        }
        if (random.Next(3) == 0) input.MouseMove(new Vector2(random.Next(-40, 41), random.Next(-25, 26)));
        if (random.Next(30) == 0) input.Scroll(random.Next(-3, 4));
        if (random.Next(20) == 0)
        {
            input.SetMousePosition(new Vector2(random.Next(0, 1280), random.Next(0, 720)));
            input.MouseDown();
        }
        else if (random.Next(20) == 0) input.MouseUp();
        if (random.Next(40) == 0)
        {
            if (held.Remove(Key.None)) input.TouchEnd(1); // the finger's state rides along as Key.None
            else
            {
                held.Add(Key.None);
                input.TouchBegin(1, new Vector2(random.Next(0, 1280), random.Next(0, 720)));
            }
        }
    }
}

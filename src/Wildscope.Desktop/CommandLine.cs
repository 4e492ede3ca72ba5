using System.Globalization;

namespace Wildscope.Desktop;

/// <summary>The executable's options.</summary>
internal sealed record CommandLine
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? DataDir { get; init; }
    public string? ConfigDir { get; init; }
    public string? Screenshot { get; init; }
    public string? Scene { get; init; }
    public int? Level { get; init; }
    public int? Gun { get; init; }
    public int Seed { get; init; } = Environment.TickCount;
    public bool Help { get; init; }
    public bool MeasureFps { get; init; }
    public int? Width { get; init; }
    public int? Height { get; init; }
    public IReadOnlyList<string> HeldKeys { get; init; } = [];
    public IReadOnlyList<string> Clicks { get; init; } = [];
    public IReadOnlyList<string> Rest { get; init; } = [];

    public const string Usage = """
        Usage: wildscope [options]
               wildscope report funnel [--data-dir DIR] [--html FILE]

          --headless          run the game loop without a window
          --frames N          stop after N frames
          --screenshot PATH   render, save a PNG of the last frame to PATH and exit
          --fps               measure the median frame rate (over --frames, 600 by default) against empty frames
          --width N, --height N   window size in pixels (1280x720 by default)
          --hold-key K:A:B    hold window key K (F11, Escape, ...) from frame A to frame B, for scripted checks
          --click BUTTON:F    click the interface button named BUTTON at frame F, for scripted checks
          --scene NAME        start in this scene instead of the first one
          --level N           play level N (1 to 15) in its theme scene, unless --scene says otherwise
          --gun N             arm gun N of the shop (from 0) in the hunt
          --data-dir DIR      keep preferences, logs and analytics in DIR
          --config-dir DIR    read settings.json from DIR
          --seed N            seed of the simulation's random source
          --help              show this text
        """;

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var cl = new CommandLine();
        var rest = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"Option {a} needs a value.");
            switch (a)
            {
                case "--headless": cl = cl with { Headless = true }; break;
                case "--frames": cl = cl with { Frames = ParseCount(a, Next()) }; break;
                case "--data-dir": cl = cl with { DataDir = Next() }; break;
                case "--config-dir": cl = cl with { ConfigDir = Next() }; break;
                case "--screenshot": cl = cl with { Screenshot = Next() }; break;
                case "--scene": cl = cl with { Scene = Next() }; break;
                case "--level": cl = cl with { Level = ParseLevel(a, Next()) }; break;
                case "--gun": cl = cl with { Gun = ParseCount(a, Next()) }; break;
                case "--seed": cl = cl with { Seed = ParseInt(a, Next()) }; break;
                case "--help" or "-h": cl = cl with { Help = true }; break;
                case "--fps": cl = cl with { MeasureFps = true }; break;
                case "--width": cl = cl with { Width = ParseSize(a, Next()) }; break;
                case "--height": cl = cl with { Height = ParseSize(a, Next()) }; break;
                case "--hold-key": cl = cl with { HeldKeys = [.. cl.HeldKeys, Next()] }; break;
                case "--click": cl = cl with { Clicks = [.. cl.Clicks, Next()] }; break;
                default:
                    if (a.StartsWith("--", StringComparison.Ordinal) && rest.Count == 0) throw new ArgumentException($"Unknown option {a}.");
                    rest.Add(a);
                    break;
            }
        }
        return cl with { Rest = rest };
    }

    private static int ParseInt(string option, string value) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)
            ? n : throw new ArgumentException($"Option {option} needs a whole number, not '{value}'.");

    private static int ParseSize(string option, string value)
    {
        int n = ParseInt(option, value);
        return n is >= 64 and <= 8192 ? n : throw new ArgumentException($"Option {option} needs a size from 64 to 8192 pixels, not {n}.");
    }

    private static int ParseLevel(string option, string value)
    {
        int n = ParseInt(option, value);
        return n is >= 1 and <= 15 ? n : throw new ArgumentException($"Option {option} needs a level from 1 to 15, not {n}.");
    }

    private static int ParseCount(string option, string value)
    {
        int n = ParseInt(option, value);
        return n >= 0 ? n : throw new ArgumentException($"Option {option} needs a number of 0 or more, not {n}.");
    }
}

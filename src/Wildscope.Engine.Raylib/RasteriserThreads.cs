using System.Globalization;
using System.Runtime.InteropServices;

namespace Wildscope.Engine.Backend;

/// <summary>
/// How many threads Mesa's software rasteriser (llvmpipe) shades with. It reads <c>LP_NUM_THREADS</c> from the
/// process's native environment once, when the window's GL context is made, and takes one thread per core when it
/// is unset; past about twelve threads the frames come no faster, while every extra thread is woken, and paid for,
/// several times a frame. The count is the settings file's <c>"RasteriserThreads"</c>, but a player's own
/// <c>LP_NUM_THREADS</c> in the environment always wins. Drivers that draw on a graphics card ignore the variable.
/// </summary>
internal static partial class RasteriserThreads
{
    public const string Variable = "LP_NUM_THREADS";
    public const string Setting = "RasteriserThreads";

    /// <summary>The setting's default, as the settings catalogue gives it (the count that measured best).</summary>
    public static int DefaultCount { get; } = int.Parse(Storage.SettingsCatalog.Find(Setting)!.Default, CultureInfo.InvariantCulture);

    /// <summary>The count decided on, and where it came from (for the log).</summary>
    internal readonly record struct Choice(int? Count, string Source);

    /// <summary>
    /// The count to put in the environment, or none: none when the environment already names one (the player's
    /// own wins) or the setting is 0 or less (the driver's own choice, one per core); otherwise the setting, at
    /// most one thread per core.
    /// </summary>
    internal static Choice Choose(Storage.Settings settings, Func<string, string?> environment, int cores)
    {
        if (environment(Variable) is { Length: > 0 } own) return new Choice(null, $"{Variable}={own} from the environment");
        int wanted = settings.GetInt(Setting, DefaultCount);
        if (wanted <= 0) return new Choice(null, "the driver's own (one per core)");
        int count = Math.Min(wanted, Math.Max(1, cores));
        return new Choice(count, count < wanted ? $"the {Setting} setting, at most one per core" : $"the {Setting} setting");
    }

    /// <summary>Puts the chosen count in the native environment before the window opens; returns a line for the log.</summary>
    public static string Apply(Storage.Settings settings)
    {
        var choice = Choose(settings, Environment.GetEnvironmentVariable, Environment.ProcessorCount);
        if (choice.Count is not { } count) return $"rasteriser threads: {choice.Source}";
        string value = count.ToString(CultureInfo.InvariantCulture);
        if (!SetNative(Variable, value)) return $"rasteriser threads: the driver's own ({Variable} could not be set)";
        return $"rasteriser threads: {value}, {choice.Source}";
    }

    /// <summary>
    /// Sets a variable in the process's native environment, where native libraries read it, and in .NET's copy.
    /// On Linux and macOS .NET keeps its own copy of the environment and setting a variable through it leaves
    /// the C library's untouched, so the C library is asked directly. Windows drivers are not told.
    /// </summary>
    internal static bool SetNative(string name, string value)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() || OperatingSystem.IsMacOS())) return false;
        if (Setenv(name, value, 1) != 0) return false;
        Environment.SetEnvironmentVariable(name, value);
        return true;
    }

    /// <summary>A variable as the C library sees it (null when unset or off Unix).</summary>
    internal static string? GetNative(string name) =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() || OperatingSystem.IsMacOS()
            ? Marshal.PtrToStringUTF8(Getenv(name))
            : null;

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Setenv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr Getenv(string name);
}

using System.Runtime;
using Wildscope.Engine.Storage;

namespace Wildscope.Desktop;

/// <summary>
/// Most of the wait for the first picture is the runtime compiling the game's methods one after the other as the
/// start-up first calls them. The runtime can record which methods a launch compiled and, on the next launch of the
/// same kind, compile them ahead on spare cores while the start-up runs; this turns that on. The record is kept in
/// the player's data folder, one per way of starting (the menu, a level, a named scene), and is only a hint: a
/// missing, old or unreadable one costs nothing but the head start.
/// </summary>
internal static class StartupProfile
{
    /// <summary>The sub-commands and options that never open the game's window: nothing to speed up there.</summary>
    private static readonly string[] NoGame = ["report", "config", "serve-config", "reminders"];
    private static readonly string[] NoGameOptions = ["--headless", "--help", "-h", "-?", "--version"];

    /// <summary>
    /// Where the record for a launch with <paramref name="args"/> lives, or null for a run that opens no game window.
    /// Read from the raw words before the real parse (which is itself part of what is sped up): only the data folder
    /// and the way of starting matter, and a line the parse later refuses merely records a short run.
    /// </summary>
    public static (string Folder, string File)? For(IReadOnlyList<string> args, Func<string, string?>? env = null)
    {
        if (args.Count > 0 && NoGame.Contains(args[0], StringComparer.Ordinal)) return null;
        string? dataDir = null;
        string kind = "menu";
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (NoGameOptions.Contains(a, StringComparer.Ordinal)) return null;
            if (a == "--data-dir" && i + 1 < args.Count) dataDir = args[++i];
            else if (a.StartsWith("--data-dir=", StringComparison.Ordinal)) dataDir = a["--data-dir=".Length..];
            else if (a == "--scene" || a.StartsWith("--scene=", StringComparison.Ordinal)) kind = "scene";
            else if ((a == "--level" || a.StartsWith("--level=", StringComparison.Ordinal)) && kind != "scene") kind = "level";
        }
        return (DataPaths.ResolveDataDirectory(dataDir, env), $"startup-{kind}.jitprofile");
    }

    /// <summary>The record of a launch whose data folder did not exist yet when it started.</summary>
    private static (string Folder, string File)? _waiting;

    /// <summary>
    /// Starts recording (and replaying the last record) for a launch with <paramref name="args"/>. Only into a data
    /// folder that is already there: the very first launch makes its folders later, where the game decides to, and
    /// starts recording then (<see cref="FolderMade"/>).
    /// </summary>
    public static void Begin(string[] args)
    {
        try
        {
            if (For(args) is not { } record) return;
            if (Directory.Exists(record.Folder)) Start(record);
            else _waiting = record;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // A folder that cannot be read: the launch goes on without the head start.
        }
    }

    /// <summary>
    /// The first launch into a new data folder, once the game has made the folder: it has no record to replay, but
    /// records the rest of its start, so that the second launch already gets the head start.
    /// </summary>
    public static void FolderMade()
    {
        if (_waiting is not { } record || !Directory.Exists(record.Folder)) return;
        _waiting = null;
        try
        {
            Start(record);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
        }
    }

    private static void Start((string Folder, string File) record)
    {
        ProfileOptimization.SetProfileRoot(record.Folder);
        ProfileOptimization.StartProfile(record.File);
    }
}

using System.Diagnostics;
using System.Text;

namespace Wildscope.Desktop.Tests;

/// <summary>
/// Runs the game's executable as a child process with fresh data and config folders, so a native crash in
/// the window cannot take the test host down, and collects what it logs.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly object _gate = new();

    private GameProcess(Process process, string folder)
    {
        _process = process;
        Folder = folder;
    }

    /// <summary>A fresh folder for this run's data, config and pictures; removed on dispose.</summary>
    public string Folder { get; }

    public string Output
    {
        get { lock (_gate) return _output.ToString(); }
    }

    public int ExitCode => _process.ExitCode;

    public static GameProcess Start(params string[] args) => Start(null, args);

    /// <summary>Starts the game with changes to its environment (a null value removes the variable).</summary>
    public static GameProcess Start(IReadOnlyDictionary<string, string?>? environment, params string[] args) => StartWithSettings(environment, null, args);

    /// <summary>Starts the game with a settings file of the given text in its fresh config folder.</summary>
    public static GameProcess StartWithSettings(IReadOnlyDictionary<string, string?>? environment, string? settingsJson, params string[] args) =>
        StartWithSettings(environment, settingsJson, newPlayer: false, args);

    /// <summary>
    /// Starts the game in a fresh folder. Unless <paramref name="newPlayer"/> is set, the player's preferences
    /// already say the level-1 tutorial is done (the key the game itself writes when it is), so a hunt of level 1
    /// starts with every control free; a new player gets the tutorial and its locks.
    /// </summary>
    public static GameProcess StartWithSettings(IReadOnlyDictionary<string, string?>? environment, string? settingsJson, bool newPlayer, params string[] args)
    {
        string folder = Path.Combine(Path.GetTempPath(), "wildscope-window-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (!newPlayer)
        {
            Directory.CreateDirectory(Path.Combine(folder, "data"));
            using var log = new Wildscope.Engine.Diagnostics.Logger(toConsole: false);
            new Wildscope.Engine.Storage.PreferencesStore(Path.Combine(folder, "data", "prefs.json"), log).SetInt(Wildscope.Game.Hunt.Tutorial.DoneKey, 1);
        }
        if (settingsJson is not null)
        {
            Directory.CreateDirectory(Path.Combine(folder, "config"));
            File.WriteAllText(Path.Combine(folder, "config", "settings.json"), settingsJson);
        }
        string exe = Path.Combine(AppContext.BaseDirectory, "wildscope.dll");
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(exe);
        // Nobody answers the first launch's consent dialog in a window test, unless the test asks for it.
        psi.Environment["WILDSCOPE_ASK_CONSENT"] = "0";
        psi.Environment["WILDSCOPE_FIRST_FULLSCREEN"] = "0"; // tests pick their window size
        psi.Environment["WILDSCOPE_LAUNCH_AD"] = "0"; // and reach the menu without an app-open ad over it, unless they ask
        if (environment is not null)
            foreach (var (name, value) in environment)
                if (value is null) psi.Environment.Remove(name);
                else psi.Environment[name] = value;
        foreach (var a in args) psi.ArgumentList.Add(a.Replace("{folder}", folder, StringComparison.Ordinal));
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(Path.Combine(folder, "data"));
        psi.ArgumentList.Add("--config-dir");
        psi.ArgumentList.Add(Path.Combine(folder, "config"));
        psi.ArgumentList.Add("--seed");
        psi.ArgumentList.Add("1");
        var process = new Process { StartInfo = psi };
        var game = new GameProcess(process, folder);
        process.OutputDataReceived += (_, e) => game.Append(e.Data);
        process.ErrorDataReceived += (_, e) => game.Append(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return game;
    }

    /// <summary>Runs to the end and returns the exit code; a run that outlives <paramref name="timeout"/> is killed and fails.</summary>
    public static (int Code, string Output, GameProcess Process) Run(TimeSpan timeout, params string[] args) => RunWithSettings(timeout, null, args);

    /// <summary>As <see cref="Run(TimeSpan, string[])"/>, with a settings file (a frame cap makes frame counts stand for time).</summary>
    public static (int Code, string Output, GameProcess Process) RunWithSettings(TimeSpan timeout, string? settingsJson, params string[] args)
    {
        var p = StartWithSettings(null, settingsJson, args);
        if (!p.WaitForExit(timeout))
        {
            p.Kill();
            throw new TimeoutException($"The game did not finish within {timeout.TotalSeconds:0} s. Output:\n{p.Output}");
        }
        return (p.ExitCode, p.Output, p);
    }

    public bool WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout)) return false;
        _process.WaitForExit(); // drains the output readers
        return true;
    }

    /// <summary>Waits until the output has a line containing <paramref name="text"/>, or the process ends, or the time is up.</summary>
    public bool WaitForOutput(string text, TimeSpan timeout)
    {
        var sw = Stopwatch.StartNew();
        lock (_gate)
        {
            while (!_output.ToString().Contains(text, StringComparison.Ordinal))
            {
                if (_process.HasExited || sw.Elapsed > timeout) return _output.ToString().Contains(text, StringComparison.Ordinal);
                Monitor.Wait(_gate, TimeSpan.FromMilliseconds(200));
            }
        }
        return true;
    }

    public void Kill()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit(10_000);
        }
        catch (InvalidOperationException) { }
    }

    private void Append(string? line)
    {
        if (line is null) return;
        lock (_gate)
        {
            _output.AppendLine(line);
            Monitor.PulseAll(_gate);
        }
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    public void Dispose()
    {
        Kill();
        _process.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

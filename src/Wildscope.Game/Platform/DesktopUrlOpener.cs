using System.Diagnostics;
using Wildscope.Engine.Diagnostics;
using Wildscope.Engine.Storage;

namespace Wildscope.Game.Platform;

/// <summary>
/// Opens web and store addresses with the desktop's own opener (<c>xdg-open</c> on Linux, <c>open</c> on macOS,
/// <c>explorer</c> on Windows). Only http and https addresses go out; a store address ("market://details?id=...")
/// is rewritten onto the store's web pages first. The address is handed over as one argument of a process started
/// without a shell, so nothing in it is ever read as a command. Every refusal is logged.
/// </summary>
/// <remarks>
/// Settings in <c>settings.json</c>: "StoreSchemeWebPrefix", the https address a store address's path and query
/// are appended to; "UrlOpenerCommand", the program started (empty: nothing is ever opened).
/// </remarks>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public const string StoreScheme = "market";
    public const string StoreSchemeWebPrefixSetting = "StoreSchemeWebPrefix";
    public const string CommandSetting = "UrlOpenerCommand";
    public const string DefaultStoreWebPrefix = "https://play.wildscope.games/store/apps/";

    /// <summary>Longest address handed over; longer ones come from nowhere good.</summary>
    public const int MaxLength = 2048;

    private readonly Logger _log;

    public string StoreWebPrefix { get; }

    /// <summary>The program started with the address; empty when this machine has none.</summary>
    public string Command { get; }

    private readonly Action<string>? _gaveUp;

    /// <param name="gaveUp">
    /// Told (on the opener's own thread) of an address whose opener started but then ended in failure, as
    /// <c>xdg-open</c> does when the desktop has no browser; null when nobody listens.
    /// </param>
    public DesktopUrlOpener(Settings settings, Logger log, Action<string>? gaveUp = null)
    {
        _log = log;
        _gaveUp = gaveUp;
        StoreWebPrefix = settings.GetString(StoreSchemeWebPrefixSetting, DefaultStoreWebPrefix);
        Command = settings.GetString(CommandSetting, DefaultCommand());
    }

    public static string DefaultCommand() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>
    /// The address that would be opened for <paramref name="url"/>: the http(s) address itself, a store address on the
    /// store's web pages, or null with the reason when it is refused.
    /// </summary>
    public string? Resolve(string? url, out string? refusal)
    {
        refusal = null;
        if (string.IsNullOrWhiteSpace(url)) { refusal = "the address is empty"; return null; }
        if (url.Length > MaxLength) { refusal = $"the address is {url.Length} characters long; at most {MaxLength} are opened"; return null; }
        foreach (char ch in url)
            if (char.IsControl(ch) || char.IsWhiteSpace(ch)) { refusal = "the address holds a space or a control character"; return null; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { refusal = "it is not an absolute address"; return null; }
        string address = url;
        if (string.Equals(uri.Scheme, StoreScheme, StringComparison.OrdinalIgnoreCase))
        {
            // "market://details?id=x" -> prefix + "details?id=x"
            address = StoreWebPrefix + url[(uri.Scheme.Length + 3)..];
            if (!Uri.TryCreate(address, UriKind.Absolute, out uri)) { refusal = "the store's web prefix does not make an address of it"; return null; }
        }
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp) { refusal = $"the scheme '{uri.Scheme}' is not opened"; return null; }
        if (string.IsNullOrEmpty(uri.Host)) { refusal = "the address names no host"; return null; }
        return address;
    }

    public bool Open(string url)
    {
        if (Start(url) is not { } p) return false;
        if (!p.EnableRaisingEvents) p.Dispose(); // the exit handler disposes of a watched one
        return true;
    }

    // The openers of Linux and macOS end with a failing code when they found nothing to open the page with; the
    // Windows shell's ends with 1 even when it opened it, so there only a failed start counts.
    private static bool ReportsFailureByExitCode => !OperatingSystem.IsWindows();

    private void OnExited(Process p, string address)
    {
        int code = 0;
        try
        {
            code = p.ExitCode;
        }
        catch (InvalidOperationException)
        {
        }
        p.Dispose();
        if (code == 0) return;
        _log.Warn($"Could not open '{address}': '{Command}' ended with code {code} (no browser or store to open it with?).");
        _gaveUp?.Invoke(address);
    }

    /// <summary>Starts the opener for <paramref name="url"/>; null when refused or when the program could not start.</summary>
    public Process? Start(string url)
    {
        string? address = Resolve(url, out string? refusal);
        if (address is null)
        {
            _log.Warn($"Not opening '{Shorten(url)}': {refusal}.");
            return null;
        }
        if (string.IsNullOrWhiteSpace(Command))
        {
            _log.Warn($"Not opening '{address}': no page opener is set ({CommandSetting} is empty).");
            return null;
        }
        var start = new ProcessStartInfo(Command)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(address); // one argument, whatever it holds: no shell ever reads it
        var process = new Process { StartInfo = start };
        if (_gaveUp is not null && ReportsFailureByExitCode)
        {
            // Watched from before the start, so a failure that comes at once is not missed.
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) => OnExited(process, address);
        }
        try
        {
            if (!process.Start())
            {
                process.Dispose();
                _log.Error($"Could not open '{address}': '{Command}' did not start.");
                return null;
            }
            _log.Info($"Opened '{address}' with '{Command}'.");
            return process;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            process.Dispose();
            _log.Error($"Could not open '{address}' with '{Command}': {e.Message}");
            return null;
        }
    }

    private static string Shorten(string? url) => url is null ? "" : url.Length <= 200 ? url : url[..200] + "...";
}

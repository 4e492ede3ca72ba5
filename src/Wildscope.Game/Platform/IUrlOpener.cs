using Wildscope.Engine.Core;
using Wildscope.Engine.Diagnostics;

namespace Wildscope.Game.Platform;

/// <summary>Opens a web or store address in the desktop's browser or store.</summary>
public interface IUrlOpener
{
    /// <summary>True only when the page was really launched; a refused address or a failed launch gives false.</summary>
    bool Open(string url);
}

/// <summary>
/// The opener of a build that has none yet: every address is refused and logged, so nothing that depends on a
/// page really opening (a paid follow) happens by mistake.
/// </summary>
public sealed class UnavailableUrlOpener(Logger log) : IUrlOpener
{
    public bool Open(string url)
    {
        log.Info("No page opener on this build; not opened: " + url);
        return false;
    }
}

/// <summary>An opener that records every address and launches as it is told; for tests and headless runs.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public readonly List<string> Opened = new();

    /// <summary>What the next launches report.</summary>
    public bool Launches = true;

    public bool Open(string url)
    {
        Opened.Add(url);
        return Launches;
    }
}

/// <summary>The world's outside services that retention uses: the page opener and the addresses it opens.</summary>
public sealed class PlatformSystem : WorldSystem
{
    private IUrlOpener? _urls;
    private RetentionLinks? _links;
    private IReminderScheduler? _reminders;

    /// <summary>Local notifications: the schedule file in the data folder unless replaced.</summary>
    public IReminderScheduler Reminders
    {
        get => _reminders ??= new ReminderScheduleFile(World.DataDirectory, World.Log);
        set => _reminders = value;
    }

    public IUrlOpener Urls
    {
        get => _urls ??= new UnavailableUrlOpener(World.Log);
        set => _urls = value;
    }

    /// <summary>
    /// Raised with the address when a page the player asked for could not be opened: the address was refused, no
    /// opener is set, it could not start, or it gave up later (no browser or store to hand the page to).
    /// </summary>
    public event Action<string>? PageNotOpened;

    /// <summary>Opens a page for the player; one that cannot be opened, or none set, is told through <see cref="PageNotOpened"/> ("" for none).</summary>
    public bool OpenPage(string? url)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            PageNotOpened?.Invoke(""); // no page is set: nothing to hand an opener
            return false;
        }
        if (Urls.Open(url)) return true;
        PageNotOpened?.Invoke(url);
        return false;
    }

    /// <summary>An opener that started reports, later, that it could not open <paramref name="url"/>.</summary>
    public void ReportNotOpened(string url) => PageNotOpened?.Invoke(url);

    public RetentionLinks Links
    {
        get => _links ??= RetentionLinks.From(World.Settings);
        set => _links = value;
    }
}

/// <summary>Reaches the world's platform services.</summary>
public static class PlatformWorldExtensions
{
    public static PlatformSystem Platform(this World world) => world.GetSystem<PlatformSystem>();
}

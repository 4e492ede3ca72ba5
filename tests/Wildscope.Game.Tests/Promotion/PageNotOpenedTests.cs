using Wildscope.Engine.Storage;
using Wildscope.Game.Ads;
using Wildscope.Game.Platform;
using Wildscope.Game.Tests.Ads;

namespace Wildscope.Game.Tests.Promotion;

/// <summary>A page the player asks for that cannot be opened tells them so, instead of nothing happening.</summary>
public sealed class PageNotOpenedTests
{
    public static TheoryData<string, string> Openers => new()
    {
        // the machine's opener, what the player reads after MORE GAMES
        { "launches", "" },
        { "refuses", ToastHandler.NoBrowserText },
        { "no such program", ToastHandler.NoBrowserText },
        { "gives up later", ToastHandler.NoBrowserText },
        { "no page for the publisher", ToastHandler.NoPageText },
    };

    [Theory]
    [MemberData(nameof(Openers))]
    public void More_games_without_a_browser_shows_a_short_message(string opener, string message)
    {
        using var rig = new AdRig();
        var platform = rig.World.Platform();
        var recording = new RecordingUrlOpener { Launches = opener != "refuses" };
        platform.Urls = opener switch
        {
            "no such program" => new DesktopUrlOpener(Settings.FromJson("""{"UrlOpenerCommand": "/nonexistent/opener"}"""), rig.World.Log),
            _ => recording,
        };
        if (opener == "no page for the publisher") rig.World.Settings.Set("Publisher." + rig.Ads.m_publisher + ".StorePage", "");
        rig.Ads.ShowMoreGames();
        if (opener == "gives up later") platform.ReportNotOpened(recording.Opened.Single()); // what the launcher's opener reports
        rig.Frames(1);
        Assert.Equal(message, rig.Toast);
    }
}

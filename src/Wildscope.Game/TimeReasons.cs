namespace Wildscope.Game;

/// <summary>
/// The reasons the game holds time still for (see <see cref="Engine.Core.GameTime.Pause"/>): each is held and let go
/// by its one owner, so a prompt closing over a pause page never sets the hunt running under it.
/// </summary>
public static class TimeReasons
{
    /// <summary>The hunt's pause page is open.</summary>
    public const string PausePage = "PausePage";

    /// <summary>The exit prompt is open.</summary>
    public const string ExitPrompt = "ExitPrompt";

    /// <summary>A rewarded video is on screen.</summary>
    public const string RewardedVideo = "RewardedVideo";

    /// <summary>A full-screen ad of any kind covers a hunt.</summary>
    public const string FullScreenAd = "FullScreenAd";
}

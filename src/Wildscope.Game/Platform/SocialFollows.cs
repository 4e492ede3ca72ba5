using Wildscope.Engine.Core;

namespace Wildscope.Game.Platform;

/// <summary>The networks the follow panel offers, in the order it cycles through them.</summary>
public enum SocialNetwork
{
    Facebook = 0,
    Youtube = 1,
    Twitter = 2,
    Instagram = 3,
}

/// <summary>
/// The publisher's pages on the social networks and the stored mark of each one the player has followed: the
/// follow panel shows them and the ad manager opens them and pays the first follow.
/// </summary>
public static class SocialFollows
{
    public const string Yes = "true";
    public const string No = "false";
    public const int NetworkCount = 4;

    private static readonly string[] Keys = ["FacebookUsed", "YoutubeUsed", "TwitterUsed", "InstagramUsed"];

    /// <summary>The preference that marks <paramref name="network"/> followed.</summary>
    public static string KeyOf(SocialNetwork network) => Keys[(int)network];

    public static string PageOf(RetentionLinks links, SocialNetwork network) => network switch
    {
        SocialNetwork.Facebook => links.FacebookPage,
        SocialNetwork.Youtube => links.YoutubePage,
        SocialNetwork.Twitter => links.TwitterPage,
        _ => links.InstagramPage,
    };

    public static bool IsFollowed(World world, SocialNetwork network) => world.Prefs.GetString(KeyOf(network), No) == Yes;
}

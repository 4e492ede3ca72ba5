namespace Wildscope.Game.Ads;

/// <summary>The ad orchestrator; this part holds the enumerations that pages, the hunt and the remote document share.</summary>
public partial class AdManager
{
    /// <summary>A page that reports itself when it opens; the value is its position in the banner switches.</summary>
    public enum PageType
    {
        Menu = 0,
        LvlSelection = 1,
        Upgrade = 2,
        InGame = 3,
        LCPage = 4,
        LFPage = 5,
        Pause = 6,
        Settings = 7,
        Store = 8,
        Loading = 9,
    }

    /// <summary>A player action reported to the orchestrator; the value is its position in the interstitial switches.</summary>
    public enum Actiontype
    {
        Launch_Ad = 0,
        Menu_Play = 1,
        LvlSelection_Play = 2,
        Upgrade_Play = 3,
        Lvl_Win = 4,
        Lvl_Fail = 5,
        Pause_Home = 6,
        Pause_Click = 7,
        LC_Next = 8,
    }

    /// <summary>What a reward is for.</summary>
    public enum RewardType
    {
        WelcomeGift = 0,
        Coins = 1,
        DoubleCoins = 2,
        Resume = 3,
        WatchVideoAgain = 4,
        Gift = 5,
    }

    /// <summary>Why coins were granted; picks the wording of the coins-added pop-up.</summary>
    public enum RewardDescType
    {
        WelcomeGift = 0,
        WatchVideo = 1,
        Sharing = 2,
        Rating = 3,
        Notification = 4,
        Gift = 5,
        Other = 6,
    }

    /// <summary>The game's store category; picks the promotion document.</summary>
    public enum GameCategory
    {
        Driving = 0,
        Simulation = 1,
        Action = 2,
        Racing = 3,
        Casual = 4,
        Tapping = 5,
        Match3 = 6,
        Other = 7,
    }

    /// <summary>The publisher account the game is released under.</summary>
    public enum e_publisher
    {
        Tarnwick = 0,
        Bellomar = 1,
        Quillet = 2,
        Marrowby = 3,
    }
}

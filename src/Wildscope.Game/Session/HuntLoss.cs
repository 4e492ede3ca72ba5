namespace Wildscope.Game.Session;

/// <summary>What ended a lost hunt, told to the player on the fail page.</summary>
public enum HuntLoss
{
    /// <summary>Not lost, or lost by the player's own choice (retry from the pause page).</summary>
    None,
    TimeUp,
    Escaped,
    PlayerDied,
    OutOfAmmo,
    RideEnded,
}

/// <summary>The fail page's line for each way of losing a hunt.</summary>
public static class HuntLossText
{
    public static string Of(HuntLoss loss) => loss switch
    {
        HuntLoss.TimeUp => "The light is gone: time ran out before the hunt was done.",
        HuntLoss.Escaped => "The herd got away: too few animals were left to finish the hunt.",
        HuntLoss.PlayerDied => "You were brought down. Keep your distance from a charging animal.",
        HuntLoss.OutOfAmmo => "Out of rounds: every cartridge was spent before the hunt was done.",
        HuntLoss.RideEnded => "End of the trail: the ride carried you out of the hunting ground before the hunt was done.",
        _ => "",
    };
}

namespace Wildscope.Game.Profile;

/// <summary>The level selection page. Its static current level is the one being played.</summary>
public sealed partial class LevelselectionPage
{
    /// <summary>The level being played, from 1; set before a theme scene loads, never stored.</summary>
    public static int CurrentLevel = 1;
}

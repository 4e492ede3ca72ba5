using Wildscope.Engine.Core;

namespace Wildscope.Game.Profile;

/// <summary>
/// The menu scene's page switcher as its pages see it. The switcher holds the pages, so it sits above them; a page
/// that moves the player on (the shop to the level strip, the strip to a loading level, back to the main menu)
/// asks it through this.
/// </summary>
public interface IMenuNavigator
{
    void ShowMenuPage();

    void ShowLevelSelectionPage();

    /// <summary>Covers the current page while <paramref name="load"/> builds the level scene; its bar follows the load.</summary>
    void ShowLoadingPage(SceneLoadOperation load);
}

/// <summary>The menu scene's page switcher, set by the switcher itself while it exists; null outside the menu.</summary>
public static class MenuNavigation
{
    public static IMenuNavigator? Current { get => s_current.Value; set => s_current.Value = value; }
    private static readonly WorldLocal<IMenuNavigator?> s_current = new();
}

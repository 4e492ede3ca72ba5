using Wildscope.Engine.Core;
using Wildscope.Game.Ads;
using Wildscope.Game.Profile;

namespace Wildscope.Game.Retention;

/// <summary>The main menu page with its own backdrop camera, which is shown only while this page is open.</summary>
public sealed class MenuPage : Component
{
    public GameObject? MenuCam;

    public void Open()
    {
        GameObject.SetActive(true);
        MenuCam?.SetActive(true);
        // Every visit counts, also a return from another page: the ad side decides on its menu offers here.
        AdManager.instance?.RunActions(AdManager.PageType.Menu, LevelselectionPage.CurrentLevel, 0);
    }

    public void Close()
    {
        MenuCam?.SetActive(false);
        GameObject.SetActive(false);
    }

    public void MoreGames() => AdManager.instance?.ShowMoreGames();
}

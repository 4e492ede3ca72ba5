using Wildscope.Engine.Core;
using Wildscope.Game.Profile;

namespace Wildscope.Game.Retention;

/// <summary>
/// Switches the menu scene's pages so that one is visible at a time; the loading page alone goes on top of
/// the current page. On its first frame it opens the upgrade page when the player has just left a hunt.
/// </summary>
public sealed partial class UIManager : Component, IMenuNavigator
{
    /// <summary>The menu scene's manager.</summary>
    public static UIManager? Obj { get => s_obj.Value; set => s_obj.Value = value; }
    private static readonly WorldLocal<UIManager?> s_obj = new();

    public MenuPage? _menupage;
    public LevelselectionPage? _levelselectionpage;
    public SettingPage? _settingpage;
    public UpgradePage? _upgradepage;
    public LoadingPageNew? _loadingpage;

    protected override void OnCreate()
    {
        Obj = this;
        MenuNavigation.Current = this;
    }

    protected override void OnEnable() => World.BackKey().Add(BackLayer.MenuPage, this, Back);

    protected override void OnDisable() => World.BackKey().Remove(this);

    /// <summary>
    /// The back key on a page other than the main menu goes back to the main menu, as the page's BACK button does;
    /// while a level loads it does nothing; on the main menu it is left to the exit prompt.
    /// </summary>
    private bool Back()
    {
        if (_loadingpage is { GameObject.ActiveSelf: true }) return true;
        bool elsewhere = _upgradepage is { GameObject.ActiveSelf: true } || _levelselectionpage is { GameObject.ActiveSelf: true }
            || _settingpage is { GameObject.ActiveSelf: true };
        if (!elsewhere) return false;
        ShowMenuPage();
        return true;
    }

    /// <summary>The main menu is the page showing.</summary>
    public bool IsMainMenuShowing => _menupage is { GameObject.ActiveInHierarchy: true } && _loadingpage is not { GameObject.ActiveSelf: true };

    protected override void OnDestroy()
    {
        if (Obj == this) Obj = null;
        if (MenuNavigation.Current == this) MenuNavigation.Current = null;
    }

    protected override void OnStart()
    {
        if (SoundController.instance is { } sound) sound.PlayClip(sound.MenuSound);
        if (isFromIngame)
        {
            ShowUpgradePage();
            isFromIngame = false;
        }
        else
        {
            ShowMenuPage();
        }
        SoundSwitch.ApplyStored(World);
    }

    public void ShowMenuPage()
    {
        HideAll();
        _menupage?.Open();
    }

    public void ShowLevelSelectionPage()
    {
        HideAll();
        _levelselectionpage?.Open();
    }

    public void ShowUpgradePage()
    {
        HideAll();
        _upgradepage?.Open();
    }

    public void ShowSettingPage()
    {
        HideAll();
        _settingpage?.Open();
    }

    /// <summary>Covers the current page while a level scene loads; nothing underneath is hidden.</summary>
    public void ShowLoadingPage() => _loadingpage?.Open();

    /// <summary>The loading page over the current page, its bar following <paramref name="load"/>.</summary>
    public void ShowLoadingPage(SceneLoadOperation load)
    {
        ShowLoadingPage();
        if (_loadingpage is { } loading) loading.Operation = load;
    }

    public void HideAll()
    {
        _menupage?.Close();
        _levelselectionpage?.Close();
        _settingpage?.Close();
        _upgradepage?.Close();
        _loadingpage?.Close();
    }

    /// <summary>The complete and fail pages belong to the hunt scenes; the menu has none.</summary>
    public void ShowLevelCompletePage() { }

    /// <summary>The complete and fail pages belong to the hunt scenes; the menu has none.</summary>
    public void ShowLevelFailPage() { }
}

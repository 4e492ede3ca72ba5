using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Tweens;
using Wildscope.Engine.UI;
using Wildscope.Game.Ads;
using Wildscope.Game.Platform;
using Wildscope.Game.Retention;
using Wildscope.Game.Services;

namespace Wildscope.Game.RemoteConfig;

/// <summary>
/// The menu ad: a full-screen picture of another of the publisher's games, offered once a launch on the main menu.
/// The picture fades in; the close control grows in only after <see cref="CloseDelay"/> seconds, so the player looks
/// at the ad first. A tap on the picture opens the game's store page.
/// </summary>
public sealed class MenuAdPage : Component
{
    public static MenuAdPage? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly WorldLocal<MenuAdPage?> s_instance = new();

    /// <summary>Seconds before the close control starts to grow in.</summary>
    public const float CloseDelay = 2.5f;
    public const float CloseGrowTime = 0.4f;
    public const float FadeTime = 1f;

    /// <summary>What is shown and hidden: the dimmed page with the picture and the close control.</summary>
    public GameObject? Page;

    /// <summary>Shows the downloaded picture; the configuration reader sets it.</summary>
    public UIImage? MenuAdImg;

    public GameObject? CloseBtn;

    public bool IsOpen => Page?.ActiveSelf ?? false;

    /// <summary>The close control has grown in and can be pressed.</summary>
    public bool CanClose => IsOpen && BackKeyCloses.ControlShown(CloseBtn);

    protected override void OnCreate()
    {
        instance = this;
        World.GetSystem<MenuHooks>().Add(MenuHook.MenuAd, this, Open);
        Page?.SetActive(false);
        // The picture may have arrived before the menu (and so this page) existed.
        SetMenuAdTexture();
    }

    protected override void OnEnable() => World.BackKey().Add(BackLayer.PopUp, this, Back);

    protected override void OnDisable() => World.BackKey().Remove(this);

    protected override void OnDestroy()
    {
        World.FindSystem<MenuHooks>()?.Remove(MenuHook.MenuAd, this);
        if (instance == this) instance = null;
    }

    // The ad is modal: while it shows, the back key closes it once its control is there, and does nothing before.
    private bool Back()
    {
        if (!IsOpen) return false;
        if (CanClose) Close();
        return true;
    }

    /// <summary>Offers the ad after <see cref="AdManager.menuAdDelay"/> seconds.</summary>
    public void Open() => Invoke(nameof(showMenuAd), AdManager.menuAdDelay);

    public void showMenuAd()
    {
        // The player may have left the main menu, or opened the exit prompt, while the delay ran.
        if (UIManager.Obj is not { IsMainMenuShowing: true } || ExitPopUp.instance is { isNativeExitOpened: true })
        {
            Log.Info("Menu ad not shown: the main menu is no longer showing.");
            return;
        }
        SetMenuAdTexture(); // whenever the picture arrived, the page shows the latest one
        Page?.SetActive(true);
        PopUpMotion.BringToFront(GameObject);
        if (MenuAdImg is { } img)
        {
            img.Alpha = 0f;
            World.Tweens().FadeTo(img, 1f, FadeTime).Unscaled();
        }
        if (CloseBtn is { } close)
        {
            close.SetActive(true);
            close.Transform.LocalScale = Vector3.One;
            World.Tweens().ScaleFrom(close, new Vector2(0f, 0f), CloseGrowTime).Delay(CloseDelay).Ease(EaseType.Spring);
        }
        Event("MenuAd_Open");
    }

    public void Close()
    {
        if (!Hide()) return;
        AdManager.instance?.RunActions(AdManager.PageType.Menu, 1, 0);
        Event("MenuAd_Close");
    }

    public void ForceClose()
    {
        if (!Hide()) return;
        AdManager.instance?.RunActions(AdManager.PageType.Menu, 1, 0);
        Event("MenuAd_ForceClose");
    }

    public void MenuAdClick()
    {
        string link = AdConfigsAsset.Shared.MenuAdLinkTo;
        if (AdManager.instance is { } ads) link = ads.M_Ad_Configs.MenuAdLinkTo;
        if (!string.IsNullOrEmpty(link)) World.Platform().OpenPage(link);
        ForceClose();
        Event("MenuAd_Clicks");
    }

    /// <summary>
    /// Shows the orchestrator's menu-ad picture in <see cref="MenuAdImg"/>. The picture is kept on the persistent
    /// orchestrator, so this page, which comes and goes with the menu, takes it when created and when it shows.
    /// </summary>
    public void SetMenuAdTexture()
    {
        if (MenuAdImg is not null && AdManager.instance?.MenuAdTexture is { } picture) MenuAdImg.Sprite = picture;
    }

    private bool Hide()
    {
        if (!IsOpen) return false;
        if (CloseBtn is { } c) World.Tweens().Stop(c);
        Page?.SetActive(false);
        return true;
    }

    private static void Event(string name) => FirebaseController.Instance?.LogFirebaseEvent(name, "", "");
}

using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Ads;
using Wildscope.Game.Platform;
using Wildscope.Game.Retention;
using Wildscope.Game.Services;

namespace Wildscope.Game.RemoteConfig;

/// <summary>
/// The exit prompt the back key opens on the main menu: with the downloaded promotion picture (landscape or portrait
/// layout) when there is one and ads are on, else plain. Time stands still while it shows; "No" lets go of that pause
/// only, so a game that was already paused stays paused. "Yes" leaves the game.
/// </summary>
public sealed class ExitPopUp : Component
{
    public static ExitPopUp? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly WorldLocal<ExitPopUp?> s_instance = new();

    public GameObject? PopUp_Ad_Landscape;
    public GameObject? PopUp_Ad_Portrait;
    public GameObject? PopUp_NoAd;
    public UIImage? ExitAdImg_L;
    public UIImage? ExitAdImg_P;

    /// <summary>The prompt is showing.</summary>
    public bool isNativeExitOpened;

    /// <summary>Time already stood still when the prompt opened; kept for the record, the clock's reasons do the rest.</summary>
    public bool IsTimeScalezeroAlready;

    protected override void OnCreate()
    {
        instance = this;
        HideAll();
        // The picture may have arrived before the menu (and so this prompt) existed.
        SetExitAdTexture();
    }

    protected override void OnEnable()
    {
        World.BackKey().Add(BackLayer.PopUp, this, () =>
        {
            if (!isNativeExitOpened) return false;
            NoClick();
            return true;
        });
        World.BackKey().Add(BackLayer.MainMenu, this, () =>
        {
            if (UIManager.Obj is not { IsMainMenuShowing: true }) return false;
            Open();
            return true;
        });
    }

    protected override void OnDisable() => World.BackKey().Remove(this);

    protected override void OnDestroy()
    {
        if (isNativeExitOpened) Time.Resume(TimeReasons.ExitPrompt);
        if (instance == this) instance = null;
    }

    /// <summary>The variant a back-key press shows now.</summary>
    public GameObject? Variant()
    {
        var ads = AdManager.instance;
        bool picture = ads?.ExitAdTexture is not null && ads.M_Ad_Configs.IsAdsOn == 1;
        if (!picture) return PopUp_NoAd;
        return ads!.b_IslandScape ? PopUp_Ad_Landscape : PopUp_Ad_Portrait;
    }

    /// <summary>Shows the prompt over the main menu and holds time still.</summary>
    public void Open()
    {
        if (isNativeExitOpened) return;
        HideAll();
        var v = Variant();
        if (v is not null)
        {
            v.SetActive(true);
            v.Transform.LocalPosition = Vector3.Zero;
        }
        PopUpMotion.BringToFront(GameObject);
        isNativeExitOpened = true;
        IsTimeScalezeroAlready = Time.TimeScale == 0f;
        Time.Pause(TimeReasons.ExitPrompt);
        Log.Info($"Exit prompt opened ({v?.Name ?? "no layout"}).");
    }

    public void NoClick()
    {
        HideAll();
        isNativeExitOpened = false;
        Time.Resume(TimeReasons.ExitPrompt);
        IsTimeScalezeroAlready = false;
        Log.Info("Exit prompt closed.");
    }

    /// <summary>Leaves the game in good order: everything written out, the window closed, exit code 0.</summary>
    public void YesClick()
    {
        FirebaseController.Instance?.LogFirebaseEvent("ExitPopUp_Yes", "", "");
        GameQuit.Request(World);
    }

    public void ExitAdClick()
    {
        var link = AdManager.instance?.M_Ad_Configs.ExitAdLinkTo;
        if (!string.IsNullOrEmpty(link)) World.Platform().OpenPage(link);
    }

    /// <summary>The exit picture has arrived: shown in the layout of the game's orientation, when ads are on.</summary>
    public void SetExitAdTexture()
    {
        if (AdManager.instance is not { } ads || ads.M_Ad_Configs.IsAdsOn != 1) return;
        var img = ads.b_IslandScape ? ExitAdImg_L : ExitAdImg_P;
        if (img is not null) img.Sprite = ads.ExitAdTexture;
    }

    private void HideAll()
    {
        PopUp_Ad_Landscape?.SetActive(false);
        PopUp_Ad_Portrait?.SetActive(false);
        PopUp_NoAd?.SetActive(false);
    }
}

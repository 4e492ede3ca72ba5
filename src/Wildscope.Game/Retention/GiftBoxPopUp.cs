using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Game.Ads;
using Wildscope.Game.Profile;
using Wildscope.Game.Services;

namespace Wildscope.Game.Retention;

/// <summary>
/// The surprise gift after chosen levels: a video earns an amount drawn from the configured list, paid through the
/// coins-added pop-up (which offers to double it) or at once. With no amounts configured it never opens, so no
/// player watches a video for nothing.
/// </summary>
public sealed class GiftBoxPopUp : Component
{
    public static GiftBoxPopUp? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly WorldLocal<GiftBoxPopUp?> s_instance = new();

    public GameObject? Page;
    public GameObject? PopUp, ContinueBtn, NoThanksBtn;

    /// <summary>The record with the amounts and the coins-added switch; the orchestrator's when not authored.</summary>
    public Ad_Configs? Configs;

    /// <summary>The amount the last rewarded continue drew, or -1 before any.</summary>
    public int LastGift = -1;

    private bool _paid;

    public bool IsOpen => Page?.ActiveSelf ?? false;

    private Ad_Configs Record => Configs ?? AdManager.instance?.M_Ad_Configs ?? AdConfigsAsset.Shared;

    protected override void OnCreate()
    {
        instance = this;
        World.GetSystem<MenuHooks>().Add(MenuHook.GiftBox, this, Open);
        Page?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        World.FindSystem<MenuHooks>()?.Remove(MenuHook.GiftBox, this);
        if (instance == this) instance = null;
    }

    public void Open()
    {
        if (Record.GiftBoxCoinsList.Count == 0)
        {
            Log.Info("Gift box not opened: no gift amounts are configured.");
            return;
        }
        _paid = false;
        Page?.SetActive(true);
        PopUpMotion.BringToFront(GameObject);
        PopUpMotion.SlideIn(World, PopUp, Vector3.Zero, new Vector3(0f, 1000f, 0f));
        PopUpMotion.GrowIn(World, NoThanksBtn, 1.5f);
        RetentionEvents.Log("GiftBox_Shown");
    }

    public void ContinueBtnClick()
    {
        if (!IsOpen) return;
        AdManager.instance?.ShowRewardVideoWithCallback(OnVideo);
    }

    private void OnVideo(bool rewarded)
    {
        if (!rewarded || IsDestroyed || !IsOpen || _paid) return;
        var amounts = Record.GiftBoxCoinsList;
        if (amounts.Count == 0) return; // emptied while the video played: keep the box rather than pay nothing
        _paid = true;
        Close();
        // Cosmetic, not simulation: the hunt's seeded random source stays untouched by menu gifts.
        LastGift = amounts[System.Random.Shared.Next(amounts.Count)];
        RetentionEvents.Log("GiftBox_Claim", LastGift);
        if (Ad_Configs.IsPopDesigned(Record.CoinsAddedPopDesign) && CoinsAddedPopUp.instance is { } coins)
        {
            coins.Open(LastGift, AdManager.RewardDescType.Gift);
            return;
        }
        StoreManager.ADDCOINS(LastGift);
        UpdateMyCoins.Obj?.UpdateCoins();
    }

    public void NoThanksBtnClick() => Close();

    public void Close() => Page?.SetActive(false);
}

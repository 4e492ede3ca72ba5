using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Ads;

namespace Wildscope.Game.Retention;

/// <summary>
/// Shows coins just won with a thank-you line and lets the player take them as they are or doubled by a video;
/// one claim per opening.
/// </summary>
public sealed partial class CoinsAddedPopUp
{
    public GameObject? Page;
    public GameObject? PopUp, ClaimBtn, Claim2XBtn;
    public UIText? Desc, RewardDesc;

    /// <summary>The amount offered; doubling pays twice it and leaves it as it is.</summary>
    public int gotCoins;

    private readonly CoinClaim _claim = new();

    public bool IsOpen => Page?.ActiveSelf ?? false;

    protected override void OnCreate()
    {
        instance = this;
        Page?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The thank-you line for a reason; null keeps the line of the previous opening.</summary>
    public static string? LineFor(int rewardType) => rewardType switch
    {
        (int)AdManager.RewardDescType.WatchVideo => "Thank you for Watching!",
        (int)AdManager.RewardDescType.Sharing => "Thank you for Sharing!",
        (int)AdManager.RewardDescType.Rating => "Thank you for Rating!",
        (int)AdManager.RewardDescType.Notification => "",
        (int)AdManager.RewardDescType.Gift => "Claim your gift.",
        (int)AdManager.RewardDescType.Other => "",
        _ => null,
    };

    public void Open(int Coins, int rewardType)
    {
        CancelInvoke(nameof(Close));
        gotCoins = Coins;
        Page?.SetActive(true);
        PopUpMotion.BringToFront(GameObject);
        if (Desc is not null && LineFor(rewardType) is { } line) Desc.Text = line;
        if (RewardDesc is not null) RewardDesc.Text = NumberText.Of(Coins);
        _claim.Reset(ClaimBtn, Claim2XBtn);
        PopUpMotion.SlideIn(World, PopUp, new Vector3(0f, -20f, 0f), new Vector3(0f, 1000f, 0f));
        PopUpMotion.GrowIn(World, Claim2XBtn, 0.4f);
        PopUpMotion.GrowIn(World, ClaimBtn, 2.5f);
    }

    partial void OnOpen(int coins, AdManager.RewardDescType rewardType) => Open(coins, (int)rewardType);

    public void ClaimBtnClick()
    {
        if (!IsOpen || !_claim.Grant(gotCoins)) return;
        Close();
    }

    public void Claim2XBtnClick()
    {
        if (!IsOpen || _claim.Claimed) return;
        AdManager.instance?.ShowRewardVideoWithCallback(OnVideo);
    }

    private void OnVideo(bool rewarded)
    {
        if (!rewarded || IsDestroyed || !IsOpen) return;
        if (!_claim.Grant(CoinClaim.Doubled(gotCoins))) return;
        if (RewardDesc is not null) RewardDesc.Text = NumberText.Of(CoinClaim.Doubled(gotCoins));
        Invoke(nameof(Close), 0.5f);
    }

    public void Close()
    {
        CancelInvoke(nameof(Close));
        Page?.SetActive(false);
    }
}

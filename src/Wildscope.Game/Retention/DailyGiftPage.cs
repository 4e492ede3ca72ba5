using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Ads;
using Wildscope.Game.Services;

namespace Wildscope.Game.Retention;

/// <summary>
/// The daily gift: a fixed amount at most once a day, taken as it is or doubled by a video. Opening it counts the
/// gift as given, whether or not it is claimed.
/// </summary>
public sealed class DailyGiftPage : CoinRewardPage
{
    public const int DefaultBonus = AdManager.DefaultDailyBonus;

    public static DailyGiftPage? Instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly WorldLocal<DailyGiftPage?> s_instance = new();

    public UIText? RewardValueTxt;
    public GameObject? CoinEffect;

    /// <summary>The amount offered (doubled once a video paid for it).</summary>
    public int CoinsCount;

    protected override string EventName => "DailyGift";
    protected override int Amount { get => CoinsCount; set => CoinsCount = value; }
    protected override UIText? AmountText => RewardValueTxt;
    protected override GameObject? ClaimEffect => CoinEffect;

    protected override void OnCreate()
    {
        Instance = this;
        Page?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void Open()
    {
        ShowCard(AdManager.instance?.DailyBonus ?? DefaultBonus, doubledDelay: 0.6f, plainDelay: 0.8f);
        DateController.Stamp(World, DateController.DailyGiftKey);
        RetentionEvents.Log("DailyGift_Shown");
    }

    public void ClaimVideoBtnClick() => ClaimDoubled();
}

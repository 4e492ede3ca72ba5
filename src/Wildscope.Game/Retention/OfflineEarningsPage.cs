using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Ads;
using Wildscope.Game.Services;

namespace Wildscope.Game.Retention;

/// <summary>
/// Offline earnings: coins for every whole hour since the last offer, at most five hours' worth, taken as they are
/// or doubled by a video. Opening it restarts the hour count.
/// </summary>
public sealed class OfflineEarningsPage : CoinRewardPage
{
    public const int DefaultPerHour = AdManager.DefaultOfflinePerHour;
    public const int MaxHours = 5;

    public static OfflineEarningsPage? Instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly WorldLocal<OfflineEarningsPage?> s_instance = new();

    public UIText? CoinsTxt;
    public GameObject? CoinsBlastEffect;

    /// <summary>The amount offered (doubled once a video paid for it).</summary>
    public int offlineEarningcount;

    protected override string EventName => "OfflineEarnings";
    protected override int Amount { get => offlineEarningcount; set => offlineEarningcount = value; }
    protected override UIText? AmountText => CoinsTxt;
    protected override GameObject? ClaimEffect => CoinsBlastEffect;

    protected override void OnCreate()
    {
        Instance = this;
        Page?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// The amount for <paramref name="hours"/> away at <paramref name="perHour"/> coins an hour: whole hours only,
    /// and the hours are capped before multiplying, so no stretch away, however long, can overflow the amount.
    /// </summary>
    public static int AmountFor(double hours, int perHour)
    {
        double whole = double.IsFinite(hours) ? Math.Clamp(Math.Truncate(hours), 0d, MaxHours) : hours > 0 ? MaxHours : 0;
        return (int)Math.Clamp(whole * perHour, int.MinValue, int.MaxValue);
    }

    public void Open(double Hours)
    {
        ShowCard(AmountFor(Hours, AdManager.instance?.OfflineBonus_Hour ?? DefaultPerHour), doubledDelay: 0.4f, plainDelay: 0.6f);
        DateController.Stamp(World, DateController.OfflineEarningsKey);
        RetentionEvents.Log("OfflineEarnings_Shown", offlineEarningcount);
    }

    public void Claim_DoubleClick() => ClaimDoubled();
}

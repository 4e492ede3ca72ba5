using System.Globalization;
using Wildscope.Engine.Core;
using Wildscope.Game.Ads;

namespace Wildscope.Game.Retention;

/// <summary>
/// Keeps the two moments the return rewards count from, the last daily gift and the last offline-earnings offer,
/// in the preferences store, and measures the time since each on the world's wall clock (in UTC, so a change of
/// daylight saving or of time zone neither adds nor removes an hour).
/// </summary>
public sealed class DateController : Component
{
    public const string DailyGiftKey = "DailyGiftLastTime";
    public const string OfflineEarningsKey = "OfflineEarningsLastTime";

    public static DateController? Instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly WorldLocal<DateController?> s_instance = new();

    /// <summary>The local moment taken by the last measurement of each kind.</summary>
    public DateTimeOffset currentDate_OfflineEarnings;
    public DateTimeOffset currentDate_DailyGift;

    protected override void OnCreate()
    {
        Instance = this;
        World.GetSystem<MenuHooks>().Add(MenuHook.ReturnRewards, this, OpenDueReturnReward);
    }

    protected override void OnDestroy()
    {
        World.FindSystem<MenuHooks>()?.Remove(MenuHook.ReturnRewards, this);
        if (Instance == this) Instance = null;
    }

    /// <summary>On a menu visit: the daily gift when a day has passed, otherwise offline earnings after an hour.</summary>
    private void OpenDueReturnReward(AdManager ads)
    {
        var configs = ads.M_Ad_Configs;
        if (Ad_Configs.IsPopDesigned(configs.DailyGiftsPopDesign) && DailyGiftPage.Instance is { } daily
            && GetTimeSpanDifference_DailyGift() >= TimeSpan.FromHours(24))
        {
            daily.Open();
            return;
        }
        if (Ad_Configs.IsPopDesigned(configs.OfflineEarningsPopDesign) && OfflineEarningsPage.Instance is { } offline)
        {
            var away = GetTimeSpanDifference_OfflineEarnings();
            if (away >= TimeSpan.FromHours(1)) offline.Open(away.TotalHours);
        }
    }

    /// <summary>A first launch stamps both moments, so the first gift comes a day later and the first earnings an hour later.</summary>
    protected override void OnStart() => StampFirstLaunch(World);

    public static void StampFirstLaunch(World world)
    {
        if (world.Prefs.HasKey(OfflineEarningsKey)) return;
        string now = LocalStamp.Format(world.WallClock.GetUtcNow());
        world.Prefs.SetString(OfflineEarningsKey, now);
        world.Prefs.SetString(DailyGiftKey, now);
    }

    public void SetDailyGiftLastTime() => Stamp(World, DailyGiftKey);

    public void SetOfflineEarningLastTime() => Stamp(World, OfflineEarningsKey);

    public TimeSpan GetTimeSpanDifference_DailyGift()
    {
        var span = Since(World, DailyGiftKey, out var now);
        currentDate_DailyGift = now;
        return span;
    }

    public TimeSpan GetTimeSpanDifference_OfflineEarnings()
    {
        var span = Since(World, OfflineEarningsKey, out var now);
        currentDate_OfflineEarnings = now;
        return span;
    }

    public static void Stamp(World world, string key) => world.Prefs.SetString(key, LocalStamp.Format(world.WallClock.GetUtcNow()));

    /// <summary>
    /// The time since the moment under <paramref name="key"/>: zero when it is absent. A damaged stamp counts as
    /// absent and a stamp in the future (a clock set back) as now; both are logged and rewritten with the present
    /// moment, so the reward returns a full interval later instead of never.
    /// </summary>
    public static TimeSpan Since(World world, string key, out DateTimeOffset localNow)
    {
        var clock = world.WallClock;
        var utcNow = clock.GetUtcNow();
        localNow = LocalStamp.ToLocal(utcNow, clock.LocalTimeZone);
        if (!world.Prefs.HasKey(key)) return TimeSpan.Zero;
        string text = world.Prefs.GetString(key, "");
        if (!LocalStamp.TryParse(text, out var stored))
        {
            world.Log.Error($"The stored moment '{key}' is damaged ('{text}'); it counts as now and is rewritten.");
            Stamp(world, key);
            return TimeSpan.Zero;
        }
        var span = utcNow - stored;
        if (span < TimeSpan.Zero)
        {
            world.Log.Error(string.Create(CultureInfo.InvariantCulture,
                $"The stored moment '{key}' lies {(-span).TotalHours:0.##} h in the future (the clock was set back); it is reset to now."));
            Stamp(world, key);
            return TimeSpan.Zero;
        }
        return span;
    }
}

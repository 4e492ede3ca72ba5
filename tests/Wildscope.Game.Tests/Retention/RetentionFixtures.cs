using Wildscope.Content.Retention;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Ads;
using Wildscope.Game.Platform;
using Wildscope.Game.Retention;

namespace Wildscope.Game.Tests.Retention;

/// <summary>A wall clock the test moves by hand, in a time zone of its choosing.</summary>
public sealed class ManualClock(DateTimeOffset start, TimeZoneInfo? zone = null) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = start;
    public TimeZoneInfo Zone { get; set; } = zone ?? TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => Now.ToUniversalTime();
    public override TimeZoneInfo LocalTimeZone => Zone;

    public void Advance(TimeSpan by) => Now += by;
}

/// <summary>
/// An orchestrator that answers rewarded videos as the real one does: never inside the request, but in its frame
/// tick after the ad closed (here the next frame), and not at all when no ad is available.
/// </summary>
public sealed class NextFrameAds : AdManager
{
    /// <summary>The outcome of the next videos: rewarded, closed early, or no ad at all (null).</summary>
    public bool? NextVideo = true;
    public int VideoRequests;
    public readonly List<string> Toasts = new();
    private RewardVideoCallback? _pending;
    private bool _closed;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public override void ShowToast(string text) => Toasts.Add(text);

    public override void ShowRewardVideoWithCallback(RewardVideoCallback callback)
    {
        VideoRequests++;
        _pending = callback; // a new request replaces one still waiting
        _closed = NextVideo is not null;
    }

    protected override void OnUpdate()
    {
        if (!_closed) return;
        _closed = false;
        var callback = _pending;
        _pending = null;
        callback?.Invoke(NextVideo == true);
    }
}

/// <summary>
/// The menu's retention pop-ups as the content builds them, on one canvas, with the date keeper, a hand-moved
/// clock, a recording page opener and the next-frame orchestrator.
/// </summary>
public sealed class RetentionScene : IDisposable
{
    public const float Frame = 1f / 60f;
    public static readonly DateTimeOffset Start = new(2026, 3, 2, 9, 0, 0, TimeSpan.Zero);

    public RetentionScene(Action<World>? seed = null, TimeZoneInfo? zone = null, string? dataDirectory = null)
    {
        OwnsDirectory = dataDirectory is null;
        Directory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "ws-retention-" + Guid.NewGuid().ToString("N"));
        Clock = new ManualClock(Start, zone);
        World = new World(new WorldOptions { DataDirectory = Directory, LogToConsole = false, WallClock = Clock });
        World.Platform().Urls = Urls;
        seed?.Invoke(World);
        Configs = new Ad_Configs
        {
            SharePopDesign = 1,
            GiftBoxPopDesign = 1,
            DailyGiftsPopDesign = 1,
            OfflineEarningsPopDesign = 1,
            CoinsAddedPopDesign = 1,
        };
        Configs.InitValues();
        var services = World.CreateObject("Services");
        Ads = services.AddComponent<NextFrameAds>(a => a.M_Ad_Configs = Configs);
        var canvas = UIFactory.CreateCanvas(World, "MenuUI", sortOrder: 10);
        canvas.ReferenceResolution = new System.Numerics.Vector2(1280f, 720f);
        Canvas = canvas.GameObject;
        RetentionPagesBuilder.BuildMenuPopUps(Canvas);
        Social = RetentionPagesBuilder.BuildSocialPanel(Canvas, new System.Numerics.Vector2(1f, 0f), new System.Numerics.Vector2(-180f, 70f));
        World.Step(Frame);
    }

    public bool OwnsDirectory { get; }
    public string Directory { get; }
    public ManualClock Clock { get; }
    public World World { get; }
    public Ad_Configs Configs { get; }
    public NextFrameAds Ads { get; }
    public GameObject Canvas { get; }
    public RecordingUrlOpener Urls { get; } = new();
    public SocialBtnsController Social { get; }

    public DailyGiftPage Daily => DailyGiftPage.Instance!;
    public OfflineEarningsPage Offline => OfflineEarningsPage.Instance!;
    public GiftBoxPopUp GiftBox => GiftBoxPopUp.instance!;
    public CoinsAddedPopUp CoinsAdded => CoinsAddedPopUp.instance!;
    public RatePage Rate => RatePage.instance!;
    public SharePage Share => SharePage.instance!;
    public UISystem UI => World.UI();

    public int Coins => World.Prefs.GetInt(Wildscope.Game.StoreManager.KEY_COINS, 0);

    /// <summary>A menu visit: the orchestrator decides which return reward opens.</summary>
    public void EnterMenu()
    {
        Ads.CheckNDisplayReopenPopups();
        World.Step(Frame);
    }

    public void Click(string button)
    {
        Assert.True(UI.Click(button), $"'{button}' did not take the click");
        World.Step(Frame);
    }

    public void Run(float seconds) => World.RunFor(seconds, Frame);

    public void Dispose()
    {
        // Destroyed, not just dropped, so that no static instance outlives the test.
        foreach (var go in World.Objects.ToArray()) World.Destroy(go);
        World.Step(0f);
        World.Dispose();
        if (!OwnsDirectory) return;
        try { System.IO.Directory.Delete(Directory, recursive: true); } catch (IOException) { }
    }
}

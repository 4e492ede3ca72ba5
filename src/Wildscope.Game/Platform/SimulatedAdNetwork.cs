using System.Globalization;
using Wildscope.Engine.Storage;

namespace Wildscope.Game.Platform;

/// <summary>
/// How a simulated network behaves: how often it fills, how long a load takes, how often a show fails, whether a
/// viewer may close a video early, how long a loaded ad stays usable, and its random seed. Read from
/// <c>settings.json</c> as "<c>NAME.Field</c>" values ("AdMob.FillRate": 0.4), so a maker can rehearse a poor day.
/// </summary>
public sealed record AdNetworkSettings
{
    /// <summary>Share of loads that return an ad (0..1).</summary>
    public float FillRate { get; init; } = 0.9f;

    /// <summary>Seconds from a load call to its answer.</summary>
    public float LoadSeconds { get; init; } = 1.5f;

    /// <summary>Share of shows of a loaded ad that fail to open (0..1).</summary>
    public float ShowFailureRate { get; init; }

    /// <summary>The viewer may close a rewarded video before it ends (and so gets no reward).</summary>
    public bool AllowEarlyClose { get; init; } = true;

    /// <summary>Seconds a loaded ad stays usable; 0 keeps it until shown.</summary>
    public float ExpirySeconds { get; init; }

    /// <summary>Length of a rewarded video.</summary>
    public float VideoSeconds { get; init; } = 10f;

    /// <summary>Countdown of an interstitial before its close control appears.</summary>
    public float InterstitialSeconds { get; init; } = 5f;

    /// <summary>Seconds after a video ends at which the network reports the reward (some report it only after the close).</summary>
    public float RewardReportDelay { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>Reads "<paramref name="name"/>.Field" values over <paramref name="defaults"/>; values out of range are clamped.</summary>
    public static AdNetworkSettings Read(Settings settings, string name, AdNetworkSettings defaults)
    {
        string k(string field) => name + "." + field;
        return new AdNetworkSettings
        {
            FillRate = Math.Clamp(settings.GetFloat(k(nameof(FillRate)), defaults.FillRate), 0f, 1f),
            LoadSeconds = Math.Max(0f, settings.GetFloat(k(nameof(LoadSeconds)), defaults.LoadSeconds)),
            ShowFailureRate = Math.Clamp(settings.GetFloat(k(nameof(ShowFailureRate)), defaults.ShowFailureRate), 0f, 1f),
            AllowEarlyClose = settings.GetBool(k(nameof(AllowEarlyClose)), defaults.AllowEarlyClose),
            ExpirySeconds = Math.Max(0f, settings.GetFloat(k(nameof(ExpirySeconds)), defaults.ExpirySeconds)),
            VideoSeconds = Math.Max(0f, settings.GetFloat(k(nameof(VideoSeconds)), defaults.VideoSeconds)),
            InterstitialSeconds = Math.Max(0f, settings.GetFloat(k(nameof(InterstitialSeconds)), defaults.InterstitialSeconds)),
            RewardReportDelay = Math.Max(0f, settings.GetFloat(k(nameof(RewardReportDelay)), defaults.RewardReportDelay)),
            Seed = settings.GetInt(k(nameof(Seed)), defaults.Seed),
        };
    }
}

/// <summary>
/// An ad network of our own that behaves as a real one does from the game's side: loads answer after a latency, with
/// the configured fill; shows open, record an impression, report the reward when a video has played, and close when the
/// viewer closes them. Every report waits in a queue until <see cref="Pump"/> in a later frame. The clock is the
/// caller's, so a test moves it instead of waiting.
/// </summary>
public sealed class SimulatedAdNetwork : IAdNetwork
{
    private struct Pending
    {
        public double Due;
        public int NotBeforeFrame;
        public AdEvent Event;
    }

    private readonly Func<double> _now;
    private readonly Func<int> _frame;
    private readonly Random _random;
    private readonly List<Pending> _queue = new(16);
    private readonly List<AdEvent> _due = new(16);
    private readonly Unit[] _units;

    /// <param name="now">Unscaled seconds; ads play while the game's time stands still.</param>
    /// <param name="frame">The frame number; a report is never handed over in the frame that caused it.</param>
    /// <param name="loadsRewardedByItself">The network keeps a rewarded video loading on its own, with no load call.</param>
    public SimulatedAdNetwork(string name, AdNetworkSettings settings, Func<double> now, Func<int> frame, bool loadsRewardedByItself = false)
    {
        LoadsRewardedByItself = loadsRewardedByItself;
        Name = name;
        Settings = settings;
        _now = now;
        _frame = frame;
        _random = new Random(settings.Seed);
        _units = [new Unit(this, AdFormat.Interstitial), new Unit(this, AdFormat.Rewarded), new Unit(this, AdFormat.Banner), new Unit(this, AdFormat.AppOpen)];
    }

    public string Name { get; }
    public AdNetworkSettings Settings { get; }
    public bool LoadsRewardedByItself { get; }
    private double _nextSelfLoad;
    public bool IsInitialized { get; private set; }
    public AdNetworkSetup? Setup { get; private set; }

    /// <summary>Loads asked of this network since it started, per format (what a maker compares with the fills).</summary>
    public int LoadCalls { get; private set; }

    /// <summary>Whether the player allows personalised ads; asked at every load. Until told, requests are non-personalised.</summary>
    public Func<bool> IsPersonalised { get; set; } = static () => false;

    /// <summary>Loads asked with and without personalisation.</summary>
    public int PersonalisedLoads { get; private set; }
    public int NonPersonalisedLoads { get; private set; }

    public IAdUnit Interstitial => _units[0];
    public IAdUnit Rewarded => _units[1];
    public IAdUnit Banner => _units[2];
    public IAdUnit AppOpen => _units[3];

    public void Initialize(AdNetworkSetup setup)
    {
        Setup = setup;
        IsInitialized = true;
        _units[0].UnitId = setup.InterstitialId;
        _units[1].UnitId = setup.RewardedId;
        _units[2].UnitId = setup.BannerId;
        _units[3].UnitId = setup.AppOpenId;
    }

    public void Pump(Action<IAdNetwork, AdEvent> sink)
    {
        double now = _now();
        int frame = _frame();
        foreach (var unit in _units) unit.Watch(now);
        if (LoadsRewardedByItself && IsInitialized) _units[1].KeepLoaded(now);
        if (_queue.Count == 0) return;
        _due.Clear();
        int kept = 0;
        for (int i = 0; i < _queue.Count; i++)
        {
            var p = _queue[i];
            if (p.Due <= now && p.NotBeforeFrame <= frame) _due.Add(p.Event);
            else _queue[kept++] = p;
        }
        _queue.RemoveRange(kept, _queue.Count - kept);
        // Handlers may load or show again; what they queue waits for a later pump.
        for (int i = 0; i < _due.Count; i++)
        {
            var ev = _due[i];
            _units[(int)ev.Format].Answer(ev.Kind);
            sink(this, ev);
        }
    }

    private void Enqueue(AdFormat format, AdEventKind kind, double delay = 0, string error = "") =>
        _queue.Add(new Pending { Due = _now() + delay, NotBeforeFrame = _frame() + 1, Event = new AdEvent(format, kind, error) });

    private bool Roll(float chance) => chance >= 1f || (chance > 0f && _random.NextDouble() < chance);

    public override string ToString() => Name;

    private sealed class Unit : IAdUnit
    {
        private readonly SimulatedAdNetwork _net;
        private bool _loaded;
        private double _loadedAt;
        private double _shownAt;
        private bool _rewardQueued;

        public Unit(SimulatedAdNetwork net, AdFormat format)
        {
            _net = net;
            Format = format;
        }

        public AdFormat Format { get; }
        public string UnitId { get; set; } = "";
        public bool IsLoading { get; private set; }
        public bool IsShowing { get; private set; }

        public bool IsReady => _loaded && !Expired(_net._now());

        public double ShownSeconds => IsShowing ? _net._now() - _shownAt : 0;

        public float MustWatchSeconds => Format switch
        {
            AdFormat.Rewarded => _net.Settings.VideoSeconds,
            // An app-open ad is a full-screen card like an interstitial, with the same countdown before it can be left.
            AdFormat.Interstitial or AdFormat.AppOpen => _net.Settings.InterstitialSeconds,
            _ => 0f,
        };

        public bool CanClose => IsShowing && Format != AdFormat.Banner &&
            (ShownSeconds >= MustWatchSeconds || (Format == AdFormat.Rewarded && _net.Settings.AllowEarlyClose));

        private bool Expired(double now) => Format != AdFormat.Banner && _net.Settings.ExpirySeconds > 0f && now - _loadedAt >= _net.Settings.ExpirySeconds;

        public void Load()
        {
            if (IsLoading || IsShowing && Format != AdFormat.Banner) return; // a network answers one load at a time
            IsLoading = true;
            _net.LoadCalls++;
            if (_net.IsPersonalised()) _net.PersonalisedLoads++;
            else _net.NonPersonalisedLoads++;
            bool filled = _net.Roll(_net.Settings.FillRate);
            _net.Enqueue(Format, filled ? AdEventKind.Loaded : AdEventKind.LoadFailed, _net.Settings.LoadSeconds, filled ? "" : "No fill");
        }

        public void Show()
        {
            if (Format == AdFormat.Banner)
            {
                if (!_loaded || IsShowing) return;
                IsShowing = true;
                _net.Enqueue(Format, AdEventKind.Impression);
                return;
            }
            if (IsShowing) return;
            if (!IsReady)
            {
                _net.Enqueue(Format, AdEventKind.ShowFailed, 0, _loaded ? "The ad has expired" : "No ad is loaded");
                return;
            }
            if (_net.Roll(_net.Settings.ShowFailureRate))
            {
                // The ad stays held, as a real network's object does: the game decides to forget it.
                _net.Enqueue(Format, AdEventKind.ShowFailed, 0, "The ad failed to open");
                return;
            }
            _loaded = false;
            IsShowing = true;
            _shownAt = _net._now();
            _rewardQueued = false;
            _net.Enqueue(Format, AdEventKind.Opened);
            _net.Enqueue(Format, AdEventKind.Impression);
        }

        // A network that loads its own videos starts the next one whenever it holds none; after a failure it waits a while.
        internal void KeepLoaded(double now)
        {
            if (IsLoading || IsShowing || IsReady || now < _net._nextSelfLoad) return;
            _loaded = false;
            Load();
        }

        // Called at every pump: a video that has played to its end reports the reward once.
        internal void Watch(double now)
        {
            if (!IsShowing || Format != AdFormat.Rewarded || _rewardQueued) return;
            if (now - _shownAt < _net.Settings.VideoSeconds) return;
            _rewardQueued = true;
            _net.Enqueue(Format, AdEventKind.Rewarded, _net.Settings.RewardReportDelay);
        }

        public bool Close()
        {
            if (!CanClose) return false;
            IsShowing = false;
            _net.Enqueue(Format, AdEventKind.Closed);
            return true;
        }

        public void Hide()
        {
            if (Format == AdFormat.Banner) IsShowing = false;
        }

        public void Destroy()
        {
            _loaded = false;
            if (Format == AdFormat.Banner) IsShowing = false;
        }

        public void Click()
        {
            if (IsShowing) _net.Enqueue(Format, AdEventKind.Clicked);
        }

        // The network's answer to a load arrives through the queue; the unit's own state follows it then.
        internal void Answer(AdEventKind kind)
        {
            if (kind is AdEventKind.Loaded or AdEventKind.LoadFailed) IsLoading = false;
            if (kind == AdEventKind.LoadFailed && Format == AdFormat.Rewarded) _net._nextSelfLoad = _net._now() + Math.Max(1f, _net.Settings.LoadSeconds);
            if (kind == AdEventKind.Loaded)
            {
                _loaded = true;
                _loadedAt = _net._now();
            }
        }

        public override string ToString() => _net.Name + " " + Format.ToString();
    }

    /// <summary>Formats a unit for the log: network, format and unit id.</summary>
    public static string Describe(IAdNetwork network, IAdUnit unit) =>
        string.Format(CultureInfo.InvariantCulture, "{0} {1} ({2})", network.Name, unit.Format, unit.UnitId);
}

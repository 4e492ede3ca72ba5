using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Wildscope.Desktop.Reports;

/// <summary>Requests and fills of one network's ad kind.</summary>
internal sealed class NetworkKind
{
    public int Requests;
    public int Loaded;
    public int Failed;
    public int Shows;

    /// <summary>Share of requests that brought an ad; null before any request.</summary>
    public double? FillRate => Requests == 0 ? null : Math.Clamp(1.0 - (double)Failed / Requests, 0.0, 1.0);
}

/// <summary>What happened to the rewarded videos asked for at one placement (a button of the game).</summary>
internal sealed class Placement
{
    public int Taps;
    public int Shown;
    public int NoFill;
    public int Granted;
    public int NotGranted;
    public int Dropped;
    public int Replaced;

    /// <summary>Share of closed videos that paid their reward; null before any closed.</summary>
    public double? Completion => Granted + NotGranted == 0 ? null : (double)Granted / (Granted + NotGranted);
}

/// <summary>Interstitial attempts after one action.</summary>
internal sealed class ActionAttempts
{
    public int Shown;
    public int SkippedDelay;
    public int SkippedLevel;
    public int NoFill;
    public int Other;
}

/// <summary>
/// What the analytics files say about ads: requests and fill per network and kind, impressions per session, rewarded
/// taps, showings and completions per placement, interstitial attempts per action, and why ads were not shown. Built
/// from the network events and the orchestrator's decision events ("AdDecision_KIND_OUTCOME", placement, reason).
/// </summary>
internal sealed partial class AdsData : AnalyticsLines
{
    public const string DecisionPrefix = "AdDecision_";

    public SortedDictionary<string, NetworkKind> Networks { get; } = new(StringComparer.Ordinal);
    public SortedDictionary<string, Placement> Rewarded { get; } = new(StringComparer.Ordinal);
    public SortedDictionary<string, ActionAttempts> Interstitials { get; } = new(StringComparer.Ordinal);

    /// <summary>(kind, outcome, reason) → count for every decision that left the player without an ad or a reward.</summary>
    public SortedDictionary<(string Kind, string Outcome, string Reason), int> NotShown { get; } = new();

    /// <summary>Impressions per ad kind (INT, RWD, BAN), from the orchestrator's shown decisions.</summary>
    public SortedDictionary<string, int> Impressions { get; } = new(StringComparer.Ordinal) { ["INT"] = 0, ["RWD"] = 0, ["BAN"] = 0 };

    public int Events { get; private set; }
    public int AdEvents { get; private set; }

    private static readonly HashSet<string> Unserved = new(StringComparer.Ordinal)
    {
        "SkippedDelay", "SkippedLevel", "Skipped", "NoFill", "Failed", "NotGranted", "Dropped", "Replaced", "Hidden",
    };

    public static AdsData Read(string analyticsFolder) => ReadFolder(new AdsData(), analyticsFolder);

    protected override void Take(JsonElement root, string eventName) => Add(eventName, Text(root, "param"), Text(root, "value"));

    public void Add(string name, string param, string value)
    {
        Events++;
        if (name.StartsWith(DecisionPrefix, StringComparison.Ordinal))
        {
            AdEvents++;
            AddDecision(name[DecisionPrefix.Length..], param, value);
            return;
        }
        // "Admob_INT_Request": network, kind, step. The reward outcome events are counted from the decisions instead.
        var parts = name.Split('_');
        if (parts.Length != 3 || parts[0] is not ("Admob" or "Ironsource") || parts[1] is not ("INT" or "RWD" or "BAN" or "AOA")) return;
        AdEvents++;
        string key = (parts[0] == "Admob" ? "AdMob" : "ironSource") + " " + KindName(parts[1]);
        if (!Networks.TryGetValue(key, out var nk)) Networks[key] = nk = new NetworkKind();
        switch (parts[2])
        {
            case "Request": nk.Requests++; break;
            case "Loaded": nk.Loaded++; break;
            case "Failed": nk.Failed++; break;
            case "ShowCall" or "ShowCallPossible" or "Show" or "ShowPossible": nk.Shows++; break;
        }
    }

    private void AddDecision(string rest, string placement, string reason)
    {
        int sep = rest.IndexOf('_');
        if (sep < 0) return;
        string kind = rest[..sep], outcome = rest[(sep + 1)..];
        if (outcome is "Shown" or "Fallback" && Impressions.ContainsKey(kind)) Impressions[kind]++;
        if (Unserved.Contains(outcome))
        {
            var key = (KindName(kind), outcome, Fold(reason));
            NotShown[key] = NotShown.GetValueOrDefault(key) + 1;
        }
        if (kind == "RWD")
        {
            string where = placement.Length == 0 ? "(unknown)" : placement;
            if (!Rewarded.TryGetValue(where, out var p)) Rewarded[where] = p = new Placement();
            switch (outcome)
            {
                case "Requested": p.Taps++; break;
                case "Shown" or "Fallback": p.Shown++; break;
                case "NoFill": p.NoFill++; break;
                case "Granted": p.Granted++; break;
                case "NotGranted": p.NotGranted++; break;
                case "Dropped": p.Dropped++; break;
                case "Replaced": p.Replaced++; break;
            }
        }
        else if (kind == "INT")
        {
            string where = placement.Length == 0 ? "(unknown)" : placement;
            if (!Interstitials.TryGetValue(where, out var a)) Interstitials[where] = a = new ActionAttempts();
            switch (outcome)
            {
                case "Shown" or "Fallback": a.Shown++; break;
                case "SkippedDelay": a.SkippedDelay++; break;
                case "SkippedLevel": a.SkippedLevel++; break;
                case "NoFill": a.NoFill++; break;
                default: a.Other++; break;
            }
        }
    }

    /// <summary>Impressions of a kind per session.</summary>
    public double PerSession(string kind) => Sessions.Count == 0 ? 0 : (double)Impressions.GetValueOrDefault(kind) / Sessions.Count;

    public static string KindName(string code) => code switch
    {
        "INT" => "interstitial",
        "RWD" => "rewarded",
        "BAN" => "banner",
        "AOA" => "app-open",
        _ => code,
    };

    // "12.3 s since the last attempt, 30 s needed" and "level 2 is below ... 3" group together whatever the numbers.
    private static string Fold(string reason) => reason.Length == 0 ? "(no reason given)" : Numbers().Replace(reason, "#");

    [GeneratedRegex(@"\d+(\.\d+)?", RegexOptions.CultureInvariant)]
    private static partial Regex Numbers();

    public static string Percent(double? share) => share is { } s ? (s * 100).ToString("0.#", CultureInfo.InvariantCulture) + " %" : "-";
}

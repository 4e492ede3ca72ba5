using System.Globalization;
using System.Text.Json;

namespace Wildscope.Desktop.Reports;

/// <summary>Per-level funnel counts of one level.</summary>
internal sealed class LevelFunnel
{
    public int Starts;
    public int StartsFromPause;
    public int StartsAfterFail;
    public int FirstCompletions;
    public int RepeatCompletions;
    public int Fails;
    public int Retries;

    public int Completions => FirstCompletions + RepeatCompletions;
}

/// <summary>
/// What the analytics files say: the level funnel per level and, per ad event family, the count of each step.
/// Built from the day files of the data folder's analytics folder; lines that are not valid events are counted, not fatal.
/// </summary>
internal sealed class FunnelData : AnalyticsLines
{
    public SortedDictionary<int, LevelFunnel> Levels { get; } = new();

    /// <summary>Family name → step → count, families in the catalogue's order.</summary>
    public SortedDictionary<string, SortedDictionary<string, int>> Families { get; } = new(FamilyOrder.Instance);

    public int Events { get; private set; }
    public DateTime? First { get; private set; }
    public DateTime? Last { get; private set; }

    /// <summary>Reads every <c>events-*.jsonl</c> of <paramref name="analyticsFolder"/>, oldest day first.</summary>
    public static FunnelData Read(string analyticsFolder) => ReadFolder(new FunnelData(), analyticsFolder);

    protected override void Take(JsonElement root, string eventName)
    {
        if (root.TryGetProperty("time", out var t) && t.ValueKind == JsonValueKind.String && t.TryGetDateTime(out var time))
        {
            time = time.ToUniversalTime();
            if (First is null || time < First) First = time;
            if (Last is null || time > Last) Last = time;
        }
        Add(eventName);
    }

    public void Add(string eventName)
    {
        Events++;
        if (TryLevelEvent(eventName, out int level, out string suffix) && CountFunnel(level, suffix)) return;
        var (family, step) = Classify(eventName);
        if (!Families.TryGetValue(family, out var steps)) Families[family] = steps = new SortedDictionary<string, int>(StringComparer.Ordinal);
        steps[step] = steps.GetValueOrDefault(step) + 1;
    }

    private bool CountFunnel(int level, string suffix)
    {
        LevelFunnel F() => Levels.TryGetValue(level, out var f) ? f : Levels[level] = new LevelFunnel();
        switch (suffix)
        {
            case "Start": F().Starts++; return true;
            case "Start_From_Pause": { var f = F(); f.Starts++; f.StartsFromPause++; return true; }
            case "Start_From_LF" or "Start_From_LFMultipleTimes": { var f = F(); f.Starts++; f.StartsAfterFail++; return true; }
            case "LC": F().FirstCompletions++; return true;
            case "LC_2ndTime" or "LC_MultipleTimes": F().RepeatCompletions++; return true;
            case "LF" or "LF_2ndTime" or "LF_MultipleTimes": F().Fails++; return true;
            case "LF_Retry": F().Retries++; return true;
            default: return false; // other level-flow events go to their family
        }
    }

    // "Lvl_" + level + "_" + suffix
    private static bool TryLevelEvent(string name, out int level, out string suffix)
    {
        level = 0;
        suffix = "";
        if (!name.StartsWith("Lvl_", StringComparison.Ordinal)) return false;
        int end = name.IndexOf('_', 4);
        if (end < 0 || !int.TryParse(name.AsSpan(4, end - 4), NumberStyles.None, CultureInfo.InvariantCulture, out level)) return false;
        suffix = name[(end + 1)..];
        return true;
    }

    /// <summary>The family of a non-funnel event and the step it stands for (level and gun numbers folded away).</summary>
    public static (string Family, string Step) Classify(string name)
    {
        // Either network's rewarded outcome is sent under the AdMob name.
        if (name is "Admob_RWD_Rewarded" or "Admob_RWD_NotRewarded") return ("Rewarded outcome", name["Admob_RWD_".Length..]);
        foreach (var (prefix, family) in FamilyOrder.Prefixes)
            if (name.StartsWith(prefix, StringComparison.Ordinal))
                return (family, StepOf(name[prefix.Length..]));
        return ("Other", name);
    }

    // "3_SkipLevel_Call" → "SkipLevel_Call": the per-level and per-gun families are counted across levels and guns.
    private static string StepOf(string rest)
    {
        int i = 0;
        while (i < rest.Length && char.IsAsciiDigit(rest[i])) i++;
        if (i > 0 && i < rest.Length && rest[i] == '_') return rest[(i + 1)..];
        return rest.Length == 0 ? "(none)" : rest;
    }

    /// <summary>The catalogue's families, most specific prefix first, and their display order.</summary>
    private sealed class FamilyOrder : IComparer<string>
    {
        public static readonly FamilyOrder Instance = new();

        public static readonly (string Prefix, string Family)[] Prefixes =
        [
            ("Admob_INT_", "AdMob interstitial"),
            ("Admob_RWD_", "AdMob rewarded"),
            ("Admob_BAN_", "AdMob banner"),
            ("Ironsource_INT_", "ironSource interstitial"),
            ("Ironsource_RWD_", "ironSource rewarded"),
            ("Ironsource_BAN_", "ironSource banner"),
            ("RewardVideo_Add_Coins_", "Rewarded coins"),
            ("RewardVideo_Upgrade_", "Rewarded gun unlock"),
            ("RewardVideo_", "Rewarded videos in a level"),
            ("MenuAd_", "Menu ad"),
            ("Lvl_", "Level flow"),
        ];

        private static readonly string[] Order =
        [
            "AdMob interstitial", "AdMob rewarded", "Rewarded outcome", "AdMob banner",
            "ironSource interstitial", "ironSource rewarded", "ironSource banner",
            "Rewarded videos in a level", "Rewarded coins", "Rewarded gun unlock", "Menu ad", "Level flow", "Other",
        ];

        public int Compare(string? x, string? y)
        {
            int a = Array.IndexOf(Order, x), b = Array.IndexOf(Order, y);
            if (a < 0) a = Order.Length;
            if (b < 0) b = Order.Length;
            return a != b ? a.CompareTo(b) : string.CompareOrdinal(x, y);
        }
    }
}

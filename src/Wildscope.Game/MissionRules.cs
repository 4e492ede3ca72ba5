using System.Globalization;

namespace Wildscope.Game;

/// <summary>What kind of mission a record describes; the first zone target above 0 decides.</summary>
public enum MissionKind
{
    HeadShot,
    BrainShot,
    LungShot,
    HeartShot,
    Plain,
}

/// <summary>A mission record's values, detached from its scene object.</summary>
public readonly record struct MissionTargets(int TargetKills, int HeadTarget, int BrainTarget, int LungsTarget, int HeartTarget);

/// <summary>The hunt counters the completion test reads.</summary>
public readonly record struct HuntTally(int Kills, int HeadShots, int BrainShots, int LungShots, int HeartShots);

/// <summary>The organ the x-ray view shows for a mission.</summary>
public enum XrayOrgan
{
    None,
    Brain,
    Lungs,
    Heart,
}

/// <summary>
/// The level catalogue and the mission rules: which scene a level is played in, how a mission is put into
/// words, and when it is accomplished.
/// </summary>
public static class MissionRules
{
    public const int LevelCount = 15;
    public const string DesertScene = "Theme_Desert";
    public const string SnowScene = "Theme_Snow";
    public const string ForestScene = "Theme_Forest";

    /// <summary>The theme scene of a level: desert, snow and forest in turn from level 1.</summary>
    public static bool TryGetThemeScene(int level, out string scene)
    {
        scene = "";
        if (level is < 1 or > LevelCount) return false;
        scene = ((level - 1) % 3) switch
        {
            0 => DesertScene,
            1 => SnowScene,
            _ => ForestScene,
        };
        return true;
    }

    /// <summary>The theme scene of a level; a number outside 1 to 15 has none and is refused with the reason.</summary>
    public static string ThemeSceneOf(int level) =>
        TryGetThemeScene(level, out var scene)
            ? scene
            : throw new ArgumentOutOfRangeException(nameof(level), level, $"Level {level} has no scene: levels run from 1 to {LevelCount}.");

    public static MissionKind KindOf(MissionTargets t) =>
        t.HeadTarget > 0 ? MissionKind.HeadShot :
        t.BrainTarget > 0 ? MissionKind.BrainShot :
        t.LungsTarget > 0 ? MissionKind.LungShot :
        t.HeartTarget > 0 ? MissionKind.HeartShot :
        MissionKind.Plain;

    /// <summary>The zone target of the mission's kind (0 for a plain mission).</summary>
    public static int ZoneTargetOf(MissionTargets t) => KindOf(t) switch
    {
        MissionKind.HeadShot => t.HeadTarget,
        MissionKind.BrainShot => t.BrainTarget,
        MissionKind.LungShot => t.LungsTarget,
        MissionKind.HeartShot => t.HeartTarget,
        _ => 0,
    };

    /// <summary>The briefing on the target page. The doubled spaces and line breaks are part of the text.</summary>
    public static string BriefingText(MissionTargets t)
    {
        string n = Num(t.TargetKills);
        string z = Num(ZoneTargetOf(t));
        return KindOf(t) switch
        {
            MissionKind.HeadShot => "Eliminate " + n + " animals\n with headshot only",
            MissionKind.BrainShot => "Hunt " + n + " animals with " + z + "  Brain Shot",
            MissionKind.LungShot => "Eliminate " + n + " animals with " + z + "  Lung Shot",
            MissionKind.HeartShot => "Hunt " + n + " animals with " + z + "  HEART SHOT",
            _ => "Hunt " + n + " animals \nwith in given time to complete mission",
        };
    }

    /// <summary>Kills so far over the kill target copied at hunt start.</summary>
    public static string KillLine(int killed, int levelTarget) => Num(killed) + " / " + Num(levelTarget);

    public static string ZoneLabel(MissionTargets t) => KindOf(t) switch
    {
        MissionKind.HeadShot => "HEAD SHOT",
        MissionKind.BrainShot => "BRAIN SHOT",
        MissionKind.LungShot => "LUNGS SHOT",
        MissionKind.HeartShot => "HEART SHOT",
        _ => "",
    };

    /// <summary>The zone counter over its target; null for a plain mission, whose zone panel is hidden.</summary>
    public static string? ZoneLine(MissionTargets t, HuntTally tally) => KindOf(t) switch
    {
        MissionKind.HeadShot => Num(tally.HeadShots) + " / " + Num(t.HeadTarget),
        MissionKind.BrainShot => Num(tally.BrainShots) + " / " + Num(t.BrainTarget),
        MissionKind.LungShot => Num(tally.LungShots) + " / " + Num(t.LungsTarget),
        MissionKind.HeartShot => Num(tally.HeartShots) + " / " + Num(t.HeartTarget),
        _ => null,
    };

    /// <summary>The x-ray button is offered for organ missions only; brain first, then lungs, then heart.</summary>
    public static XrayOrgan XrayOrganOf(MissionTargets t) =>
        t.BrainTarget > 0 ? XrayOrgan.Brain :
        t.LungsTarget > 0 ? XrayOrgan.Lungs :
        t.HeartTarget > 0 ? XrayOrgan.Heart :
        XrayOrgan.None;

    public static bool IsXrayAvailable(MissionTargets t) => XrayOrganOf(t) != XrayOrgan.None;

    /// <summary>
    /// Ordinary animals: every target met at once. Zone hits count whether or not they killed, and kills
    /// beyond the target do no harm.
    /// </summary>
    public static bool IsAccomplished(MissionTargets t, HuntTally tally) =>
        tally.Kills >= t.TargetKills &&
        tally.HeadShots >= t.HeadTarget &&
        tally.BrainShots >= t.BrainTarget &&
        tally.HeartShots >= t.HeartTarget &&
        tally.LungShots >= t.LungsTarget;

    /// <summary>Dinosaur levels: the kill count equals the level target exactly; zones are not consulted.</summary>
    public static bool IsDinosaurMissionAccomplished(int killed, int levelTarget) => killed == levelTarget;

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}

/*
 * These tests pin down the pure mission rules: which scene a level plays in, how its targets are
 * put into words and counters, which organ the x-ray shows, and when the hunt is won. Each test
 * passes plain values to MissionRules and compares the answer, so no world or scene is built and
 * the order of the tests does not matter. The two data tables hold whole MissionTargets records,
 * whose arguments run kills, head, brain, lungs, heart. A tally has the same order, so swapping
 * two numbers silently changes which zone a row tests.
 */
using Wildscope.Game.Hunt;

namespace Wildscope.Game.Tests.Hunt;

public class MissionRulesTests
{
    /// <summary>
    /// The rows bear out a cycle of three: levels 1, 4 and 13 leave remainder 1 when divided by 3
    /// and get the desert, remainder 2 gets snow, remainder 0 forest.
    /// </summary>
    [Theory]
    [InlineData(1, "Theme_Desert")]
    [InlineData(4, "Theme_Desert")]
    [InlineData(13, "Theme_Desert")]
    [InlineData(2, "Theme_Snow")]
    [InlineData(14, "Theme_Snow")]
    [InlineData(3, "Theme_Forest")]
    [InlineData(15, "Theme_Forest")]
    public void Each_level_has_its_theme_scene(int level, string scene)
    {
        Assert.True(MissionRules.TryGetThemeScene(level, out var found));
        Assert.Equal(scene, found);
        Assert.Equal(scene, MissionRules.ThemeSceneOf(level));
    }

    /// <summary>
    /// 0 and 16 sit just outside the two ends of the range, and -3 is a multiple of three, so a
    /// bare remainder test would wrongly give it the forest.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    [InlineData(-3)]
    public void A_level_outside_one_to_fifteen_has_no_scene_and_says_so(int level)
    {
        Assert.False(MissionRules.TryGetThemeScene(level, out _));
        // The two lookups fail differently: the Try form returns false, while ThemeSceneOf throws
        // and names the level in its message.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => MissionRules.ThemeSceneOf(level));
        Assert.Contains($"Level {level} has no scene", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Columns are targets, expected kind, briefing and zone label. The line breaks and double
    /// spaces in the briefings are part of the expected text, since they are compared exactly.
    /// </summary>
    public static TheoryData<MissionTargets, MissionKind, string, string> Briefings => new()
    {
        { new(5, 3, 0, 0, 0), MissionKind.HeadShot, "Eliminate 5 animals\n with headshot only", "HEAD SHOT" },
        { new(4, 0, 2, 0, 0), MissionKind.BrainShot, "Hunt 4 animals with 2  Brain Shot", "BRAIN SHOT" },
        { new(3, 0, 0, 1, 0), MissionKind.LungShot, "Eliminate 3 animals with 1  Lung Shot", "LUNGS SHOT" },
        { new(6, 0, 0, 0, 4), MissionKind.HeartShot, "Hunt 6 animals with 4  HEART SHOT", "HEART SHOT" },
        { new(2, 0, 0, 0, 0), MissionKind.Plain, "Hunt 2 animals \nwith in given time to complete mission", "" },
        // Only the first zone target above 0, in the order head, brain, lungs, heart, is put into words.
        { new(3, 1, 2, 0, 0), MissionKind.HeadShot, "Eliminate 3 animals\n with headshot only", "HEAD SHOT" },
        { new(3, 0, 0, 2, 5), MissionKind.LungShot, "Eliminate 3 animals with 2  Lung Shot", "LUNGS SHOT" },
    };

    [Theory]
    [MemberData(nameof(Briefings))]
    public void Briefing_text_and_zone_label_follow_the_first_zone_target(MissionTargets t, MissionKind kind, string briefing, string label)
    {
        // Kind, briefing and label are checked on the same targets so that the three cannot
        // disagree about which zone comes first.
        Assert.Equal(kind, MissionRules.KindOf(t));
        Assert.Equal(briefing, MissionRules.BriefingText(t));
        Assert.Equal(label, MissionRules.ZoneLabel(t));
    }

    [Theory]
    [InlineData(5, 3, 0, 0, 0, "2 / 3")]
    [InlineData(4, 0, 2, 0, 0, "1 / 2")]
    [InlineData(3, 0, 0, 1, 0, "0 / 1")]
    [InlineData(6, 0, 0, 0, 4, "3 / 4")]
    [InlineData(2, 0, 0, 0, 0, null)]
    public void Zone_line_shows_the_kind_counter_over_its_target(int kills, int head, int brain, int lungs, int heart, string? line)
    {
        // The four zone counters all differ (2, 1, 0, 3), so reading the wrong one shows up: the
        // heart row must give "3 / 4", not "2 / 4". With no zone target the line is null rather
        // than empty.
        var tally = new HuntTally(Kills: 1, HeadShots: 2, BrainShots: 1, LungShots: 0, HeartShots: 3);
        Assert.Equal(line, MissionRules.ZoneLine(new MissionTargets(kills, head, brain, lungs, heart), tally));
    }

    [Fact]
    public void Kill_line_is_kills_over_the_level_target()
    {
        // The count is not capped at the target, so seven kills out of five read "7 / 5".
        Assert.Equal("0 / 5", MissionRules.KillLine(0, 5));
        Assert.Equal("7 / 5", MissionRules.KillLine(7, 5));
    }

    /// <summary>
    /// A head target alone offers no x-ray. Among organs the order is brain, lungs, heart, so lungs
    /// 2 with heart 2 gives the lungs.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, XrayOrgan.None)]
    [InlineData(3, 0, 0, 0, XrayOrgan.None)]
    [InlineData(0, 1, 0, 0, XrayOrgan.Brain)]
    [InlineData(0, 0, 1, 0, XrayOrgan.Lungs)]
    [InlineData(0, 0, 0, 1, XrayOrgan.Heart)]
    [InlineData(0, 0, 2, 2, XrayOrgan.Lungs)]
    [InlineData(2, 1, 1, 1, XrayOrgan.Brain)]
    public void Xray_is_offered_for_organ_missions_only(int head, int brain, int lungs, int heart, XrayOrgan organ)
    {
        var t = new MissionTargets(3, head, brain, lungs, heart);
        Assert.Equal(organ, MissionRules.XrayOrganOf(t));
        Assert.Equal(organ != XrayOrgan.None, MissionRules.IsXrayAvailable(t));
    }

    /// <summary>
    /// Columns are targets, tally, and whether the mission is done. Targets are minimums, and a
    /// surplus in one counter does not make up for another: four kills out of five fail even with
    /// nine hits in each zone.
    /// </summary>
    public static TheoryData<MissionTargets, HuntTally, bool> Completions => new()
    {
        // Three kills but one head shot short: not yet.
        { new(3, 2, 0, 0, 0), new(3, 1, 0, 0, 0), false },
        // The fourth kill brings the second head shot: done; extra kills do no harm.
        { new(3, 2, 0, 0, 0), new(4, 2, 0, 0, 0), true },
        // A brain hit that did not kill still counts.
        { new(2, 0, 1, 0, 0), new(2, 0, 1, 0, 0), true },
        { new(2, 0, 1, 0, 0), new(2, 0, 0, 0, 0), false },
        { new(2, 0, 1, 0, 0), new(1, 0, 3, 0, 0), false },
        // Every zone target must hold at once.
        { new(2, 0, 0, 1, 1), new(2, 0, 0, 1, 0), false },
        { new(2, 0, 0, 1, 1), new(2, 0, 0, 1, 1), true },
        { new(5, 0, 0, 0, 0), new(5, 0, 0, 0, 0), true },
        { new(5, 0, 0, 0, 0), new(4, 9, 9, 9, 9), false },
        { new(0, 0, 0, 0, 0), new(0, 0, 0, 0, 0), true },
    };

    [Theory]
    [MemberData(nameof(Completions))]
    public void Ordinary_completion_needs_every_target_at_once(MissionTargets t, HuntTally tally, bool done) =>
        Assert.Equal(done, MissionRules.IsAccomplished(t, tally));

    /// <summary>
    /// Here the count must equal the target: 4 killed out of 3 is not accomplished, unlike an
    /// ordinary mission, where extra kills do no harm.
    /// </summary>
    [Theory]
    [InlineData(2, 3, false)]
    [InlineData(3, 3, true)]
    [InlineData(4, 3, false)]
    public void Dinosaur_completion_is_exact_equality_whatever_the_zones(int killed, int target, bool done) =>
        Assert.Equal(done, MissionRules.IsDinosaurMissionAccomplished(killed, target));
}

/*
 * Checks level data without building a world, from two sides. The parser tests feed the small JSON
 * text Valid to LevelCatalog.Parse, once whole and once per malformed case with a single fragment
 * swapped, so they depend on Valid's exact wording and spacing. The remaining tests read
 * LevelCatalog.Shipped and hold it to the level numbering, the spread of themes and missions, the
 * rise in difficulty and the match between objective text and mission.
 */
using Wildscope.Content.Animals;
using Wildscope.Content.Levels;
using Wildscope.Game.Combat;
using Wildscope.Game.Hunt;

namespace Wildscope.Game.Tests.Authored;

/// <summary>The level file: the shipped one is complete and varied; a malformed one is refused with the level and field named.</summary>
public sealed class LevelFileTests
{
    /// <summary>
    /// The cases below find their fragments in this text by exact match, and each fragment occurs
    /// once; a second occurrence would be replaced too. Reformatting a line or changing a number
    /// means updating the cases with it.
    /// </summary>
    private const string Valid = """
        { "levels": [ {
          "level": 3, "timeLimit": 120, "objective": "Hunt", "cause": "Because",
          "playerStart": [0, -40], "facing": 0,
          "mission": { "TargetKills": 2, "HeadTarget": 1, "BrainTarget": 0, "LungsTarget": 0, "HeartTarget": 0 },
          "animals": [
            { "species": "deer", "state": "Idle", "walkSpeed": 2, "runSpeed": 8, "attackMode": false, "position": [0, 10], "path": [[10, 20], [40, 60]] },
            { "species": "wolf", "state": "Walk", "walkSpeed": 2, "runSpeed": 9, "attackMode": true, "position": [5, 10], "path": [[-10, 20]] }
          ],
          "spawners": [ { "species": "bear", "count": 1, "interval": 5, "position": [50, 50], "path": [[60, 80]] } ]
        } ] }
        """;

    /// <summary>
    /// The known species names are handed in as the allowed set, which is what makes "unicorn" a
    /// refused species.
    /// </summary>
    private static LevelCatalog Parse(string json) => LevelCatalog.Parse(json, AnimalKind.Names);

    [Fact]
    public void A_well_formed_file_reads_every_field()
    {
        // Find takes the level number, not an index: the file holds a single level, numbered 3.
        var info = Parse(Valid).Find(3)!;
        Assert.Equal(120, info.TimeLimit);
        Assert.Equal(new MissionTargets(2, 1, 0, 0, 0), info.Mission);
        Assert.Equal(["deer", "wolf"], info.Animals.Select(a => a.Species));
        Assert.Equal(Animstate.Walk, info.Animals[1].State);
        Assert.True(info.Animals[1].AttackMode);
        // Two placed animals plus the one bear of the spawner make 3.
        Assert.Equal(3, info.AnimalsAvailable);
        // The JSON names no scene; it follows from the level number, and 3 belongs to the forest.
        Assert.Equal(MissionRules.ForestScene, info.Scene);
    }

    /// <summary>
    /// Each case gives the text to find, its replacement and a piece of the expected message. Cases
    /// that drop a field also drop its trailing comma, so the JSON stays well formed and the
    /// refusal concerns the field. Indices in messages count from 0: the wolf is animals[1], and
    /// its runSpeed of 1 falls below its walkSpeed of 2. The kills case asks for 4 where 2 placed
    /// and 1 spawned animal give 3.
    /// </summary>
    [Theory]
    [InlineData("\"timeLimit\": 120, ", "", "'timeLimit' is missing")]
    [InlineData("\"timeLimit\": 120", "\"timeLimit\": 0", "'timeLimit' must be above 0")]
    [InlineData("\"LungsTarget\": 0, ", "", "'mission.LungsTarget' is missing")]
    [InlineData("\"HeadTarget\": 1", "\"HeadTarget\": -1", "'mission.HeadTarget' must be 0 or more")]
    [InlineData("\"TargetKills\": 2", "\"TargetKills\": 4", "'mission.TargetKills' asks for 4 kills but the level has only 3 animals")]
    [InlineData("\"species\": \"wolf\"", "\"species\": \"unicorn\"", "'animals[1].species' 'unicorn' is not a known species")]
    [InlineData("\"state\": \"Walk\"", "\"state\": \"Sleep\"", "'animals[1].state' 'Sleep' is not one of")]
    [InlineData("\"runSpeed\": 9", "\"runSpeed\": 1", "'animals[1].runSpeed' must not be below walkSpeed")]
    [InlineData("\"path\": [[-10, 20]]", "\"path\": []", "'animals[1].path' needs at least one point")]
    [InlineData("[40, 60]", "[40, 600]", "'animals[0].path[1]' lies off the ground")]
    [InlineData("\"objective\": \"Hunt\"", "\"objective\": \" \"", "'objective' must not be empty")]
    [InlineData("\"count\": 1", "\"count\": 0", "'spawners[0].count' must be at least 1")]
    [InlineData("\"playerStart\": [0, -40]", "\"playerStart\": [0, -5]", "'playerStart' must lie 20 to 60 from [0, 0]")]
    public void A_malformed_level_is_refused_naming_the_level_and_the_field(string part, string replacement, string expected)
    {
        // Replace returns the text unchanged when nothing matches, so a stale fragment is caught
        // here rather than as a puzzling missing exception.
        Assert.Contains(part, Valid);
        var e = Assert.Throws<LevelDataException>(() => Parse(Valid.Replace(part, replacement, StringComparison.Ordinal)));
        Assert.Contains("level 3", e.Message, StringComparison.Ordinal);
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_file_has_fifteen_levels_one_per_number_in_their_themes()
    {
        var catalog = LevelCatalog.Shipped;
        // Sorted before comparing, so the order in the file is free, but a gap or a duplicate
        // number breaks the sequence.
        Assert.Equal(Enumerable.Range(1, 15), catalog.Levels.Select(l => l.Level).Order());
        // No sorting here: ForScene itself has to return ascending levels. Themes repeat every
        // three levels, so a level's remainder by 3 decides its scene.
        Assert.Equal([1, 4, 7, 10, 13], catalog.ForScene(MissionRules.DesertScene).Select(l => l.Level));
        Assert.Equal([2, 5, 8, 11, 14], catalog.ForScene(MissionRules.SnowScene).Select(l => l.Level));
        Assert.Equal([3, 6, 9, 12, 15], catalog.ForScene(MissionRules.ForestScene).Select(l => l.Level));
    }

    [Fact]
    public void The_missions_mix_every_kind_and_grow_harder_from_an_easy_first_level()
    {
        // Sorting by number makes Take and Skip below mean the first and last levels whatever the
        // file order.
        var levels = LevelCatalog.Shipped.Levels.OrderBy(l => l.Level).ToList();
        // Distinct kinds in use must equal the whole enum, so a new MissionKind fails until some
        // level uses it.
        Assert.Equal(Enum.GetValues<MissionKind>().Order(), levels.Select(l => MissionRules.KindOf(l.Mission)).Distinct().Order());

        var first = levels[0];
        Assert.Equal(MissionKind.Plain, MissionRules.KindOf(first.Mission));
        Assert.True(first.Mission.TargetKills <= 2 && first.TimeLimit >= 180);
        Assert.All(first.Animals, a => Assert.False(a.AttackMode));
        Assert.DoesNotContain(first.Animals, a => a.State == Animstate.Run);

        // A level's demand is its kills plus its zone target: 2 kills with 1 head shot count as 3.
        double early = levels.Take(5).Average(l => l.Mission.TargetKills + MissionRules.ZoneTargetOf(l.Mission));
        // With fifteen levels this averages 11 to 15; the gap to levels 1 to 5 must exceed 2.
        double late = levels.Skip(10).Average(l => l.Mission.TargetKills + MissionRules.ZoneTargetOf(l.Mission));
        Assert.True(late > early + 2, $"late levels ask {late:0.0} against {early:0.0}");
        Assert.All(levels.Skip(10), l => Assert.NotEqual(MissionKind.Plain, MissionRules.KindOf(l.Mission)));
        Assert.Contains(levels, l => l.Dinosaurs.Count > 0);
        Assert.Contains(levels, l => l.Ride is not null);
        // Only placed animals count here; a species that appears solely in a spawner does not
        // satisfy it.
        Assert.Equal(AnimalKind.Names.Order(), levels.SelectMany(l => l.Animals).Select(a => a.Species).Distinct().Order());
    }

    /// <summary>The word of each zone a mission can ask for, as the objective line names it.</summary>
    private static readonly Dictionary<MissionKind, string> ZoneWords = new()
    {
        [MissionKind.HeadShot] = "head",
        [MissionKind.BrainShot] = "brain",
        [MissionKind.LungShot] = "lung",
        [MissionKind.HeartShot] = "heart",
    };

    [Fact]
    public void Every_objective_line_asks_for_what_its_mission_counts()
    {
        // The objective is what the player reads on the level strip and over the hunt: a number there that is not
        // the mission's leaves him short of a win he believes he has.
        Assert.All(LevelCatalog.Shipped.Levels, l =>
        {
            // Collects digit runs in reading order, so "Hunt 5 deer, 3 by head shots" gives 5 and
            // 3. Numbers spelled as words are not seen, and the first figure must be the kill
            // count.
            var numbers = System.Text.RegularExpressions.Regex.Matches(l.Objective, "[0-9]+").Select(m => int.Parse(m.Value, System.Globalization.CultureInfo.InvariantCulture)).ToList();
            Assert.True(numbers.Count > 0 && numbers[0] == l.Mission.TargetKills, $"level {l.Level}: \"{l.Objective}\" for {l.Mission.TargetKills} kills");
            var kind = MissionRules.KindOf(l.Mission);
            // Leaves the check for this level only. It must precede the ZoneWords lookup, which
            // has no entry for Plain and would throw.
            if (kind == MissionKind.Plain) return;
            int zone = MissionRules.ZoneTargetOf(l.Mission);
            Assert.Contains(ZoneWords[kind], l.Objective, StringComparison.OrdinalIgnoreCase);
            // When zone and kill targets are equal one figure serves for both; otherwise the
            // zone's figure must appear somewhere after the first.
            if (zone != l.Mission.TargetKills) Assert.True(numbers.Skip(1).Contains(zone), $"level {l.Level}: \"{l.Objective}\" for {zone} {ZoneWords[kind]} shots");
        });
    }
}

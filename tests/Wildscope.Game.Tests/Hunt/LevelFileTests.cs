using System.Numerics;
using Wildscope.Content.Animals;
using Wildscope.Content.Levels;
using Wildscope.Game.Combat;
using Wildscope.Game.Hunt;

namespace Wildscope.Game.Tests.Hunt;

public sealed class LevelFileTests
{
    private const string Animal =
        """{ "species": "deer", "state": "Walk", "walkSpeed": 2, "runSpeed": 8, "attackMode": false, "position": [0, 10], "path": [[0, 40], [20, 80]] }""";

    /// <summary>One valid level 4, with <paramref name="edit"/> applied to its text.</summary>
    private static string Level(Func<string, string>? edit = null)
    {
        string level = """
            { "level": 4, "timeLimit": 90, "objective": "Hunt", "cause": "Because", "playerStart": [0, -40],
              "mission": { "TargetKills": 1, "HeadTarget": 0, "BrainTarget": 0, "LungsTarget": 0, "HeartTarget": 0 },
              "animals": [ ANIMAL ], "spawners": [] }
            """.Replace("ANIMAL", Animal, StringComparison.Ordinal);
        return edit?.Invoke(level) ?? level;
    }

    private static string File(params string[] levels) => "{ \"levels\": [ " + string.Join(", ", levels) + " ] }";

    private static string File(Func<string, string>? edit = null) => File(Level(edit));

    private static LevelCatalog Parse(string json) => LevelCatalog.Parse(json, AnimalKind.Names);

    [Fact]
    public void A_valid_level_reads_back_with_its_mission_animals_and_path()
    {
        var level = Parse(File()).Find(4)!;
        Assert.Equal(90, level.TimeLimit);
        Assert.Equal(new MissionTargets(1, 0, 0, 0, 0), level.Mission);
        Assert.Equal(MissionRules.DesertScene, level.Scene);
        var a = Assert.Single(level.Animals);
        Assert.Equal(Animstate.Walk, a.State);
        Assert.Equal([new Vector2(0, 40), new Vector2(20, 80)], a.Path);
    }

    [Theory]
    [InlineData("\"timeLimit\": 90,", "", "level 4: 'timeLimit' is missing")]
    [InlineData("\"HeadTarget\": 0", "\"HeadTarget\": -1", "level 4: 'mission.HeadTarget' must be 0 or more (found -1)")]
    [InlineData("\"species\": \"deer\"", "\"species\": \"unicorn\"", "level 4: 'animals[0].species' 'unicorn' is not a known species")]
    [InlineData("\"state\": \"Walk\"", "\"state\": \"Sleep\"", "level 4: 'animals[0].state' 'Sleep' is not one of Idle, Walk, Run, Hurt, Attack, Die")]
    [InlineData("\"TargetKills\": 1", "\"TargetKills\": 3", "level 4: 'mission.TargetKills' asks for 3 kills but the level has only 1 animals")]
    [InlineData("\"BrainTarget\": 0", "\"BrainTarget\": 2", "level 4: 'mission.BrainTarget' asks for 2 hits but the level has only 1 animals")]
    [InlineData("\"position\": [0, 10]", "\"position\": [0]", "level 4: 'animals[0].position' must be a point [x, z]")]
    [InlineData("[20, 80]", "[20, \"far\"]", "level 4: 'animals[0].path[1]' must be a point [x, z] of numbers")]
    [InlineData("\"timeLimit\": 90", "\"timeLimit\": 0", "level 4: 'timeLimit' must be above 0 seconds (found 0)")]
    [InlineData("\"objective\": \"Hunt\"", "\"objective\": \"  \"", "level 4: 'objective' must not be empty")]
    [InlineData("\"level\": 4", "\"level\": 16", "entry 1: 'level' must be between 1 and 15 (found 16)")]
    [InlineData("\"spawners\": []", "\"spawners\": [ { \"species\": \"boar\", \"count\": 0, \"interval\": 3, \"position\": [0, 0], \"path\": [] } ]",
        "level 4: 'spawners[0].count' must be at least 1 (found 0)")]
    public void A_malformed_level_is_refused_naming_the_level_and_the_field(string find, string replace, string message)
    {
        string json = File(l => l.Replace(find, replace, StringComparison.Ordinal));
        var e = Assert.Throws<LevelDataException>(() => Parse(json));
        Assert.StartsWith("levels.json, " + message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_written_twice_or_a_file_that_is_not_json_is_refused()
    {
        string twice = File(Level(), Level());
        Assert.Contains("level 4: 'level' appears twice", Assert.Throws<LevelDataException>(() => Parse(twice)).Message, StringComparison.Ordinal);
        Assert.Contains("not valid JSON", Assert.Throws<LevelDataException>(() => Parse("{ levels: ")).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_file_has_every_desert_level_with_enough_animals_for_its_mission()
    {
        var catalog = LevelCatalog.Load(LevelCatalog.DefaultPath, AnimalKind.Names);
        foreach (int n in new[] { 1, 4, 7, 10, 13 })
        {
            var level = catalog.Find(n)!;
            Assert.Equal(MissionRules.DesertScene, level.Scene);
            Assert.True(level.TimeLimit > 0);
            Assert.True(level.AnimalsAvailable >= level.Mission.TargetKills);
            Assert.All(level.Animals, a => Assert.NotEmpty(a.Path));
        }
    }

    [Fact]
    public void A_scene_gets_one_switched_off_object_per_level_and_only_its_own_levels_carry_missions_and_animals()
    {
        using var host = new GameTestWorld();
        var world = host.World;
        var catalog = Parse(File());
        var objects = LevelObjectBuilder.BuildScene(world, catalog, MissionRules.DesertScene, null, (x, z) => 2f + x * 0.01f);

        Assert.Equal(MissionRules.LevelCount, objects.Count);
        Assert.All(objects, o => Assert.False(o.ActiveSelf));
        Assert.Equal("Level_4", objects[3].Name);
        Assert.Null(objects[0].GetComponentInChildren<LevelTargetList>(includeInactive: true));
        Assert.Null(objects[1].GetComponentInChildren<LevelTargetList>(includeInactive: true));

        objects[3].SetActive(true);
        Assert.Same(objects[3].GetComponent<LevelTargetList>(), LevelTargetList.Obj);
        var animal = Assert.Single(objects[3].GetComponentsInChildren<AnimController>());
        Assert.Equal(Animstate.Walk, animal.AnimCurrentState);
        Assert.Equal(2, animal.Waypoints.Count);
        Assert.Equal(new Vector3(20f, 2.2f, 80f), animal.Waypoints[1].Transform.Position);
        Assert.Equal(new Vector3(0f, 2f, 10f), animal.Transform.Position);

        var (timers, objectives, causes) = LevelObjectBuilder.Tables(catalog);
        Assert.Equal(90, timers[3]);
        Assert.Equal("Hunt", objectives[3]);
        Assert.Equal("Because", causes[3]);
    }
}

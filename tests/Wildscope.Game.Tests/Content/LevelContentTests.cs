/*
 * Loads shipped levels headlessly through ThemeLevel and compares the started scene with the
 * level's record from the level file. The ThemeLevel constructor picks the level, loads its theme
 * scene and steps two frames, so it has to run before a test reads statics such as
 * Levelshandler.Obj, LevelTargetList.Obj or UIcontrol.Leveltarget. Every test case builds its own
 * world and disposes it on the way out. Four tests cover all level numbers and one samples levels
 * 1 to 3. No hunt is played: the checks see the state at its first frame.
 */
using System.Numerics;
using Wildscope.Content.Animals;
using Wildscope.Content.Levels;
using Wildscope.Content.Scenes.Themes;
using Wildscope.Engine.Core;
using Wildscope.Engine.Physics;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Combat;
using Wildscope.Game.Hunt;

namespace Wildscope.Game.Tests.Authored;

/// <summary>Every level of every theme, loaded as a player would start it, holds what its hunt relies on.</summary>
public sealed class LevelContentTests
{
    [Theory]
    [MemberData(nameof(ThemeLevel.AllLevels), MemberType = typeof(ThemeLevel))]
    public void The_level_object_is_the_only_one_on_and_carries_the_level_files_mission(int level)
    {
        using var t = new ThemeLevel(level);
        var handler = Levelshandler.Obj!;
        Assert.Equal(MissionRules.LevelCount, handler.Alllevels.Count);
        for (int i = 0; i < handler.Alllevels.Count; i++)
        {
            // Levels count from 1 and the list from 0: for level 3 only index 2 may be active.
            var obj = handler.Alllevels[i];
            Assert.NotNull(obj);
            Assert.Equal(i == level - 1, obj.ActiveSelf);
        }

        Assert.True(handler.Theme is { ActiveInHierarchy: true }, "the theme's look is switched on");
        var record = LevelTargetList.Obj!;
        Assert.Same(handler.Alllevels[level - 1], record.GameObject);
        Assert.Equal(t.Info.Mission, record.Targets);
        // The kill target lives in two places, the mission record and the static Leveltarget, and
        // they have to agree.
        Assert.Equal(record.TargetKills, UIcontrol.Leveltarget);
        // Spawners come with the dinosaur levels: the animals placed now must be enough on their own.
        var animals = t.LivingAnimals();
        // LivingAnimals counts only animals that are registered with the hunt, active and not
        // dead, so an authored animal that was never registered shows up here as a shortfall.
        Assert.Equal(t.Info.Animals.Count, animals.Count);
        Assert.True(animals.Count >= record.TargetKills, $"level {level}: {animals.Count} animals for {record.TargetKills} kills");
        // Every zone hit kills, so each one needs an animal of its own.
        Assert.True(MissionRules.ZoneTargetOf(record.Targets) <= animals.Count, $"level {level}: zone target above the animals there are");
    }

    [Theory]
    [MemberData(nameof(ThemeLevel.AllLevels), MemberType = typeof(ThemeLevel))]
    public void Every_animal_has_its_colliders_organs_bar_and_a_path_on_the_ground(int level)
    {
        using var t = new ThemeLevel(level);
        var ground = t.Ground;
        var mission = LevelTargetList.Obj!.Targets;
        // Null for a mission without an organ, which skips the organ zone check further down.
        var organ = MissionOrgan.NameOf(mission);
        foreach (var a in t.LivingAnimals())
        {
            var go = a.GameObject;
            string who = $"level {level}, {go.Name}";
            // The spelling of these child names matters: PerfectShooter finds its head target by
            // the same "Head_colider".
            var head = go.Transform.Find("Head_colider")?.GameObject;
            var body = go.Transform.Find("Body_colider")?.GameObject;
            Assert.True(head is { Tag: AnimalBuilder.HeadTag } && head.GetComponent<Collider>() is not null, who + ": head collider");
            Assert.True(body is { Tag: AnimalBuilder.BodyTag } && body.GetComponent<Collider>() is not null, who + ": body collider");
            // The organs are looked up through the controller's own references, so an unassigned
            // one fails here even if the child object exists.
            foreach (var o in new[] { a.Brain, a.Lungs, a.Heart })
            {
                Assert.NotNull(o);
                Assert.NotNull(o!.GetComponent<SphereCollider>());
                Assert.False(o.ActiveSelf); // shown by the x-ray view only
            }
            // The mission's zone child carries one word as both its name and its tag, for example
            // "lungs", so renaming either alone fails.
            if (organ is not null) Assert.Equal(organ, go.Transform.Find(organ)!.GameObject.Tag);
            // The null-conditional makes a missing Health object fail this assertion like a
            // missing bar, instead of throwing.
            Assert.NotNull(a.Health?.GetComponent<SpriteBar>());
            Assert.NotNull(a.Anim?.Controller);

            Assert.NotEmpty(a.Waypoints);
            var feet = go.Transform.Position;
            // The bounds check comes before the height sample, so an animal outside the field is
            // reported by name rather than through a height mismatch.
            Assert.True(ground.Contains(feet.X, feet.Z), who + " stands off the ground");
            // Both heights are compared at two decimals, so an animal placed even a few hundredths
            // above or below the terrain fails.
            Assert.Equal(ground.SampleHeight(feet.X, feet.Z), feet.Y, 2);
            foreach (var w in a.Waypoints)
            {
                var p = w.Transform.Position;
                Assert.True(ground.Contains(p.X, p.Z), $"{who}: waypoint {w.Name} lies off the ground");
                Assert.Equal(ground.SampleHeight(p.X, p.Z), p.Y, 2);
            }
        }
    }

    [Theory]
    [MemberData(nameof(ThemeLevel.AllLevels), MemberType = typeof(ThemeLevel))]
    public void The_clock_texts_and_ambience_are_authored(int level)
    {
        using var t = new ThemeLevel(level);
        var ui = t.Ui;
        Assert.Equal(MissionRules.LevelCount, ui.Timervalues.Length);
        // All slots are checked, not only the loaded level's, because the array holds the time of
        // every level.
        Assert.All(ui.Timervalues, v => Assert.True(v > 0));
        Assert.Equal(t.Info.TimeLimit, ui.Timervalues[level - 1]);
        Assert.All(ui.Levelobjectives, s => Assert.False(string.IsNullOrWhiteSpace(s)));
        Assert.All(ui.AllLevelCausetexts, s => Assert.False(string.IsNullOrWhiteSpace(s)));
        Assert.Equal(t.Info.Objective, ui.LevelObjectivetext!.Text);
        Assert.Equal(t.Info.Cause, ui.Levelcausetext!.Text);
        Assert.NotEmpty(ui.RandomLoadingtexts);
        Assert.True(ui.Ambiencesource!.IsPlaying);
        // The expected sounds are derived from the scene's look, so a theme whose look changes
        // must have its clips changed with it.
        var look = ThemeLook.ForScene(t.Scene);
        Assert.Equal(ThemeSounds.Ambience(look.Ambience), ui.Ambiencesource.Clip);
        Assert.Equal(ThemeSounds.Footsteps(look.Ground), t.Player.footSounds);
        // Same asks for the identical clip object in the first jump slot; an equal copy would not
        // pass.
        Assert.Same(ThemeSounds.Landing(look.Ground), t.Player.Jumpsounds[0]);
    }

    [Theory]
    [MemberData(nameof(ThemeLevel.AllLevels), MemberType = typeof(ThemeLevel))]
    public void Every_level_shows_its_themes_landmarks(int level)
    {
        using var t = new ThemeLevel(level);
        // Counts colliders, not objects: a prop with two colliders counts twice and one without a
        // collider is not seen at all.
        var counts = t.World.Find("Scenery")!.GetComponentsInChildren<Collider>().GroupBy(c => c.GameObject.Name).ToDictionary(g => g.Key, g => g.Count());
        // An absent name gives 0, so a missing landmark fails the assertion with the full tally as
        // its message instead of a key error.
        int Count(string name) => counts.GetValueOrDefault(name);
        switch (t.Scene)
        {
            case MissionRules.DesertScene:
                Assert.True(Count("RuinedWall") == 3 && Count("Cactus") > 30 && Count("Rock") > 30, string.Join(", ", counts));
                break;
            case MissionRules.SnowScene:
                // The lake is searched for in the whole world by name, since the tally covers only
                // colliders under Scenery.
                Assert.True(Count("Cabin") >= 2 && Count("Pine") > 60 && t.World.Find("FrozenLake") is not null, string.Join(", ", counts));
                break;
            default:
                Assert.True(Count("Tree") > 60 && Count("Log") > 5 && t.World.Find("River") is not null, string.Join(", ", counts));
                break;
        }
    }

    /// <summary>
    /// Levels 1, 2 and 3 stand for the desert, snow and forest themes, one each.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Scenery_stands_on_the_ground_and_stays_off_the_levels_paths(int level)
    {
        using var t = new ThemeLevel(level);
        var ground = t.Ground;
        var scenery = t.World.Find("Scenery")!;
        var colliders = scenery.GetComponentsInChildren<Collider>();
        // Without this floor an empty Scenery would pass, as the loops below would have nothing to
        // check.
        Assert.True(colliders.Count > 50, $"only {colliders.Count} props");
        foreach (var c in colliders)
        {
            var p = c.Transform.Position;
            // The height is sampled under the prop's origin. With ground at 5, an origin from 3 to
            // 5.01 is accepted.
            float h = ground.SampleHeight(p.X, p.Z);
            // Sunk a little on slopes is fine; floating is not.
            Assert.True(p.Y <= h + 0.01f && p.Y >= h - 2f, $"{c.GameObject.Name} at {p} stands at {p.Y - h:0.00} from the ground");
        }
        foreach (var a in t.Info.Animals)
        {
            // These are the level file's own path points, two-dimensional with the second number
            // as Z, not the waypoint objects in the scene.
            foreach (var w in a.Path)
            {
                foreach (var c in colliders)
                {
                    var p = c.Transform.Position;
                    // Distance is measured flat, from the prop's origin and not its edge, so a
                    // wide prop can reach closer than 3 to the point.
                    Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), w) > 3f, $"{c.GameObject.Name} stands on a path point {w}");
                }
            }
        }
        // The props are drawn in a few batched meshes, not one object each.
        Assert.InRange(scenery.GetComponentsInChildren<MeshRenderer>().Count, 1, 60);
    }
}

using Wildscope.Engine.Core;
using Wildscope.Game.Hunt;
using Wildscope.Game.Profile;

namespace Wildscope.Game.Tests.Hunt;

public class LevelshandlerTests
{
    private static (Levelshandler Handler, List<GameObject> Levels) BuildScene(World world, int levels, GameObject? theme = null)
    {
        var list = new List<GameObject>();
        for (int i = 0; i < levels; i++)
        {
            // Level objects are authored switched off: only the handler wakes the current one.
            var level = world.CreateObject($"Level{i + 1}");
            level.SetActive(false);
            level.AddComponent<LevelTargetList>(r => r.TargetKills = i + 1);
            list.Add(level);
        }
        var handler = world.CreateObject("Levelshandler").AddComponent<Levelshandler>(h =>
        {
            h.Alllevels = list;
            h.Theme = theme;
        });
        return (handler, list);
    }

    [Fact]
    public void Level_four_switches_on_only_the_fourth_level_object_and_its_record()
    {
        using var t = new GameTestWorld();
        LevelselectionPage.CurrentLevel = 4;
        var theme = t.World.CreateObject("Theme");
        theme.SetActive(false);
        var (handler, levels) = BuildScene(t.World, 15, theme);

        Assert.Same(handler, Levelshandler.Obj);
        Assert.True(theme.ActiveSelf);
        Assert.Equal([false, false, false, true], levels.Take(4).Select(l => l.ActiveSelf));
        Assert.Single(levels, l => l.ActiveSelf);
        Assert.Equal(4, LevelTargetList.Obj!.TargetKills);
        Assert.Same(levels[3], handler.CurrentLevelObject);
        LevelselectionPage.CurrentLevel = 1;
    }

    [Fact]
    public void A_list_too_short_for_the_current_level_is_reported_and_starts_nothing()
    {
        using var t = new GameTestWorld();
        LevelselectionPage.CurrentLevel = 5;
        LevelTargetList.Obj = null;
        var (handler, levels) = BuildScene(t.World, 3);

        Assert.All(levels, l => Assert.False(l.ActiveSelf));
        Assert.Null(LevelTargetList.Obj);
        Assert.Null(handler.CurrentLevelObject);
        Assert.True(t.World.Log.Contains("Level 5 has no level object"));
        LevelselectionPage.CurrentLevel = 1;
    }
}

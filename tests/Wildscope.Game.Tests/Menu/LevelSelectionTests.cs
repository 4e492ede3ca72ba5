using Wildscope.Game.Hunt;
using Wildscope.Game.Profile;

namespace Wildscope.Game.Tests.Menu;

/// <summary>The level strip: its marks and scroll position from the stored progress, and starting a level.</summary>
public sealed class LevelSelectionTests
{
    private static List<int> UnlockedButtons(LevelselectionPage page) =>
        Enumerable.Range(1, page.AllLevels.Length)
            .Where(n => page.AllLevels[n - 1]!.Transform.Find(LevelselectionPage.UnlockMark)!.GameObject.ActiveSelf)
            .ToList();

    private static void OpenStrip(MenuScene menu)
    {
        menu.Manager.ShowLevelSelectionPage();
        menu.World.Step(MenuScene.Frame);
    }

    [Fact]
    public void A_fresh_installation_opens_level_one_only_with_the_strip_at_its_start()
    {
        using var menu = new MenuScene();
        Assert.False(menu.World.Prefs.HasKey(StoreManager.LEVELS_UNLOCK));
        OpenStrip(menu);

        Assert.Equal(1, menu.World.Prefs.GetInt(StoreManager.LEVELS_UNLOCK));
        var page = menu.Levels;
        Assert.Equal(MissionRules.LevelCount, page.AllLevels.Length);
        Assert.Equal([1], UnlockedButtons(page));
        Assert.All(page.AllLevels.Skip(1), b => Assert.True(b!.Transform.Find(LevelselectionPage.LockMark)!.GameObject.ActiveSelf));
        Assert.Equal(0f, page.HorizontalBar!.Value);
        Assert.Equal(0, page.unlokedlevelcount);
        Assert.Equal("1 / 15 LEVELS UNLOCKED", page.ProgressText!.Text);
        Assert.Contains("LvlSelection", menu.Ads!.Reports);
    }

    [Theory]
    [InlineData(5, 0f)]
    [InlineData(6, 0.3f)]
    [InlineData(10, 0.3f)]
    [InlineData(11, 0.65f)]
    [InlineData(15, 0.65f)]
    [InlineData(16, 1f)]
    public void The_strip_scrolls_to_the_newest_unlocked_levels(int unlocked, float position)
    {
        using var menu = new MenuScene(seed: s => s.Int(StoreManager.LEVELS_UNLOCK, unlocked));
        OpenStrip(menu);

        Assert.Equal(position, menu.Levels.HorizontalBar!.Value);
        Assert.Equal(Enumerable.Range(1, Math.Min(unlocked, MissionRules.LevelCount)), UnlockedButtons(menu.Levels));
        // The strip itself moved with its bar: the content is shifted by that share of its overflow.
        var view = menu.Levels.HorizontalBar.GameObject.Transform.Parent!.Find("LevelStrip")!.GameObject.GetComponent<Engine.UI.UIScrollView>()!;
        Assert.Equal(position, view.HorizontalNormalizedPosition);
    }

    [Fact]
    public void Pressing_a_locked_level_does_nothing()
    {
        using var menu = new MenuScene(seed: s => s.Int(StoreManager.LEVELS_UNLOCK, 4));
        OpenStrip(menu);
        menu.Click("Level5");
        menu.Run(0.5f);

        Assert.Equal(1, LevelselectionPage.CurrentLevel);
        Assert.False(menu.Manager._loadingpage!.GameObject.ActiveSelf);
        Assert.Equal("Menu", menu.World.Scenes.Active.Name);
    }

    [Fact]
    public void Pressing_an_unlocked_level_shows_the_loading_page_and_loads_its_theme_scene()
    {
        using var menu = new MenuScene(seed: s => s.Int(StoreManager.LEVELS_UNLOCK, 4));
        OpenStrip(menu);
        menu.Click("Level4");

        Assert.Equal(4, LevelselectionPage.CurrentLevel);
        Assert.True(menu.Manager._loadingpage!.GameObject.ActiveSelf);
        Assert.True(menu.Levels.GameObject.ActiveSelf); // the loading page goes over the strip
        Assert.True(menu.RunUntil(() => menu.World.Scenes.Active.Name == MissionRules.DesertScene, maxSeconds: 5f));
    }

    [Fact]
    public void The_back_button_returns_to_the_main_menu()
    {
        using var menu = new MenuScene();
        OpenStrip(menu);
        menu.Click("LevelselectionPage/Header/BackBtn");
        Assert.Equal(["MenuPage"], menu.OpenPages());
    }
}

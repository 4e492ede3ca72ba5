using Wildscope.Engine.UI;
using Wildscope.Game.Hunt;
using Wildscope.Game.Session;

namespace Wildscope.Game.Tests.Hunt;

/// <summary>The hunt's mission display from the first drawn frame, and the fail page's rows.</summary>
public class MissionDisplayTests
{
    /// <summary>The kill line and the zone panel as they must read with nothing shot yet.</summary>
    private static void AssertFreshMission(UIcontrol ui, int level)
    {
        var record = LevelTargetList.Obj ?? throw new InvalidOperationException("No mission record.");
        Assert.Equal(MissionRules.KillLine(0, record.TargetKills), ui.Targettext!.Text);
        Assert.NotEqual(MissionRules.KillLine(0, 0), ui.Targettext.Text);
        var zone = MissionRules.ZoneLine(record.Targets, new HuntTally(0, 0, 0, 0, 0));
        var panel = ui.HeadTargetText!.Transform.Parent!.GameObject;
        Assert.Equal(zone is not null, panel.ActiveInHierarchy);
        if (zone is not null) Assert.Equal(zone, ui.HeadTargetText.Text);
        Assert.True(level > 0);
    }

    [Theory]
    [InlineData(1)] // kills only: no zone panel
    [InlineData(4)] // head shots: the zone panel with its count
    public void The_mission_display_is_filled_on_the_hunts_first_frame(int level)
    {
        using var hunt = new HuntScene(level);
        AssertFreshMission(hunt.Ui, level);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void After_a_retry_the_first_frame_of_the_new_hunt_shows_the_real_mission(int level)
    {
        using var hunt = new HuntScene(level);
        hunt.Ui.ShowLevelFail();
        hunt.Run(0.3f);
        hunt.UI.Click("RetryBtn");
        // The frame on which the reloaded hunt's controller appears is the first one drawn with its interface.
        Assert.True(hunt.RunUntil(() => UIcontrol.Obj is { } ui && ui != hunt.Ui, 10f));
        AssertFreshMission(UIcontrol.Obj!, level);
    }

    [Fact]
    public void The_fail_page_shows_kills_head_shots_and_a_score_of_nothing()
    {
        using var hunt = new HuntScene(level: 1);
        hunt.Ui.ShowLevelFail();
        hunt.Run(0.5f);
        var card = hunt.Ui.Levelfailset!;
        Assert.True(card.ActiveSelf);
        string Label(string name) => card.Transform.FindDeep(name)!.GameObject.GetComponent<UIText>()!.Text;
        Assert.Equal("Kills", Label("KillsLabel"));
        Assert.Equal("Head shots", Label("HeadshotsLabel"));
        // The page pays nothing: its third row is the hunt's score, shown as "000", not a reward of "000" coins.
        Assert.Equal("Score", Label("ScoreLabel"));
        Assert.Equal(LevelFailPage.NoReward, hunt.Ui.Totalreward!.Text);
        Assert.Null(card.Transform.FindDeep("RewardLabel"));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_fail_reason_has_room_of_its_own_between_the_tally_and_the_skip_button(int width, int height)
    {
        // The reason used to run to within a few pixels of the card's sides and sit flush on the SKIP LEVEL
        // button, a single line high, so the longest reasons looked jammed into the buttons below.
        using var hunt = new HuntScene(level: 1);
        hunt.Input.SetScreenSize(width, height);
        hunt.Ui.LossReason = HuntLoss.Escaped;
        hunt.World.Prefs.SetInt(StoreManager.LEVELS_UNLOCK, 1); // the newest level: SKIP LEVEL is offered
        hunt.Ui.ShowLevelFail();
        hunt.Run(0.5f);
        var page = hunt.Ui.Levelfailset!;
        Assert.True(page.ActiveSelf);
        Assert.True(page.Transform.FindDeep("SkipLevelBtn")!.GameObject.ActiveInHierarchy);
        UIRect RectOf(string name) => page.Transform.FindDeep(name)!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        var reason = hunt.Ui.FailReasonText!;
        Assert.Equal(HuntLossText.Of(HuntLoss.Escaped), reason.Text);
        var row = reason.ScreenRect;
        var card = RectOf("Card");
        var tally = RectOf("StatsPanel");
        var skip = RectOf("SkipLevelBtn");
        float scale = height / 720f;

        Assert.True(row.X - card.X >= 36f * scale && card.XMax - row.XMax >= 36f * scale, $"the reason row {row} runs to the sides of the card {card}");
        Assert.True(row.Y - tally.YMax >= 4f * scale, $"the reason row {row} touches the tally {tally}");
        Assert.True(skip.Y - row.YMax >= 4f * scale, $"the reason row {row} touches the SKIP LEVEL button {skip}");
        // A reason that wraps must still fit: two lines as the window sets them (1.15 of the size apart).
        float twoLines = reason.PixelFontSize * (1f + 1.15f);
        Assert.True(row.Height >= twoLines, $"the reason row {row} cannot hold two lines of {reason.PixelFontSize:0.#} px text");
    }
}

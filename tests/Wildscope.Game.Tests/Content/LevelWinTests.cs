using Wildscope.Game.Hunt;

namespace Wildscope.Game.Tests.Authored;

/// <summary>No level is unwinnable: each one's mission falls to perfect shots within its time limit.</summary>
public sealed class LevelWinTests
{
    [Theory]
    [MemberData(nameof(ThemeLevel.AllLevels), MemberType = typeof(ThemeLevel))]
    public void Perfect_shots_win_the_level_inside_its_time_limit(int level)
    {
        using var t = new ThemeLevel(level);
        var shooter = new PerfectShooter(t);
        bool won = shooter.PlayToWin(t.Info.TimeLimit);
        Assert.True(won, shooter.Report);

        var mission = LevelTargetList.Obj!.Targets;
        var tally = new HuntTally(UIcontrol.Noofenemieskilled, UIcontrol.Noofheadshots, UIcontrol.NoBrainShot, UIcontrol.NoLungShot, UIcontrol.NoHeartShot);
        Assert.True(MissionRules.IsAccomplished(mission, tally));
        Assert.False(t.Ui.isLevelFail);
    }

    [Theory]
    [InlineData(4, 2)] // the carbine on a head-shot level
    [InlineData(14, 7)] // three-round magazines on the five-brain level
    [InlineData(15, 9)] // the dearest gun on the last level
    public void Other_guns_win_their_levels_too(int level, int gun)
    {
        using var t = new ThemeLevel(level, gun);
        var shooter = new PerfectShooter(t);
        Assert.True(shooter.PlayToWin(t.Info.TimeLimit), shooter.Report);
    }
}

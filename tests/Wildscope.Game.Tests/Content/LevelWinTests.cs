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
}

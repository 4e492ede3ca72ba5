using Wildscope.Engine.Core;
using Wildscope.Engine.Input;
using Wildscope.Game.Hunt;
using Wildscope.Game.Session;

namespace Wildscope.Game.Tests.Authored;

/// <summary>The fail page says why the hunt was lost, whichever way it was lost, and a resumed hunt forgets the reason.</summary>
public sealed class FailReasonTests
{
    public enum Loss { Clock, Escape, EscapeAfterAKill, Mauled, Rounds }

    [Theory]
    [InlineData(Loss.Clock, HuntLoss.TimeUp)]
    [InlineData(Loss.Escape, HuntLoss.Escaped)]
    [InlineData(Loss.EscapeAfterAKill, HuntLoss.Escaped)]
    [InlineData(Loss.Mauled, HuntLoss.PlayerDied)]
    [InlineData(Loss.Rounds, HuntLoss.OutOfAmmo)]
    public void The_fail_page_names_what_ended_the_hunt(Loss how, HuntLoss expected)
    {
        using var t = new ThemeLevel(1);
        t.Run(0.35f);
        t.UI.Click("CloseTargetBtn");
        t.Run(0.1f);
        var ui = t.Ui;
        switch (how)
        {
            case Loss.Clock:
                ui.LevelTimervalue = 0.2f;
                break;
            case Loss.Escape:
                // Every animal reaches the end of its path at once.
                foreach (var a in t.LivingAnimals()) a.DestroyMe();
                break;
            case Loss.EscapeAfterAKill:
                // One animal falls, then the rest reach the end of their paths short of the mission.
                var herd = t.LivingAnimals();
                herd[0].CheckHealth(100f, true);
                foreach (var a in herd.Skip(1)) a.DestroyMe();
                break;
            case Loss.Mauled:
                t.Player.DamagePlayer(1000f);
                break;
            case Loss.Rounds:
                // The last round in the magazine, none in reserve: the reload after it finds nothing.
                t.Weapon.ammo = 0;
                t.Weapon.currentammo = 1;
                t.World.Input().Scripted.Tap(Key.F);
                break;
        }
        for (int i = 0; i < 60 * 12 && !ui.Levelfailset!.ActiveSelf; i++) t.World.Step(ThemeLevel.Frame);

        Assert.True(ui.Levelfailset!.ActiveSelf, $"{how}: the fail page did not open");
        Assert.Equal(expected, ui.LossReason);
        Assert.Equal(HuntLossText.Of(expected), ui.FailReasonText!.Text);
        Assert.NotEqual("", ui.FailReasonText.Text);
        Assert.True(ui.FailReasonText.GameObject.ActiveInHierarchy);
        if (how == Loss.EscapeAfterAKill)
        {
            // The player brought one down: the line must not tell him that every animal got away.
            Assert.Equal(1, UIcontrol.Noofenemieskilled);
            Assert.DoesNotContain("every animal", ui.FailReasonText.Text, StringComparison.OrdinalIgnoreCase);
        }
    }

    [Fact]
    public void A_hunt_resumed_after_the_clock_ran_out_forgets_the_reason()
    {
        using var t = new ThemeLevel(1);
        t.Run(0.35f);
        t.UI.Click("CloseTargetBtn");
        t.Ui.LevelTimervalue = 0.1f;
        t.Run(0.3f);
        Assert.True(t.Ui.Isresumepageopened);
        Assert.Equal(HuntLoss.TimeUp, t.Ui.LossReason);

        t.Ui.Resumegame();
        Assert.Equal(HuntLoss.None, t.Ui.LossReason);
    }

    [Fact]
    public void Every_way_of_losing_has_its_own_line()
    {
        var lines = Enum.GetValues<HuntLoss>().Where(l => l != HuntLoss.None).Select(HuntLossText.Of).ToList();
        Assert.All(lines, l => Assert.False(string.IsNullOrWhiteSpace(l)));
        Assert.Equal(lines.Count, lines.Distinct().Count());
        Assert.Equal("", HuntLossText.Of(HuntLoss.None));
    }
}

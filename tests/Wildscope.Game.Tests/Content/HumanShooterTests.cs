using System.Globalization;
using Wildscope.Game.Hunt;
using Xunit.Abstractions;

namespace Wildscope.Game.Tests.Authored;

/// <summary>
/// Every level can be won by a person, not only by perfect shots: a shooter with a human's reaction time and aim
/// error, playing through the real controls with the first gun, wins each level in at least four of five tries
/// (level 1 as a new player, through its tutorial first).
/// </summary>
public sealed class HumanShooterTests(ITestOutputHelper log)
{
    public static readonly int[] Seeds = [11, 23, 37, 41, 59];

    [Theory]
    [MemberData(nameof(ThemeLevel.AllLevels), MemberType = typeof(ThemeLevel))]
    public void A_human_shooter_wins_the_level_with_the_first_gun_in_four_of_five_tries(int level)
    {
        int wins = 0;
        var lines = new List<string>();
        foreach (int seed in Seeds)
        {
            // As a new player: level 1 starts with its tutorial.
            using var t = new ThemeLevel(level, gun: 0, seed: seed, tutorialDone: false);
            var shooter = new HumanShooter(t, seed);
            bool won = shooter.PlayToWin(t.Info.TimeLimit + 10f);
            if (won) wins++;
            lines.Add(string.Format(CultureInfo.InvariantCulture, "seed {0}: {1}", seed, shooter.Report));
            if (!won && Environment.GetEnvironmentVariable("WILDSCOPE_SHOT_TRACE") is "1") lines.AddRange(shooter.Trace.Select(l => "    " + l));
        }
        foreach (var l in lines) log.WriteLine(l);
        Assert.True(wins >= 4, $"level {level}: won {wins} of {Seeds.Length}\n" + string.Join("\n", lines));
    }
}

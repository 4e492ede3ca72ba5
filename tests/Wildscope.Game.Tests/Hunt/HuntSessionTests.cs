using Wildscope.Engine.Core;
using Wildscope.Game.Hunt;
using Wildscope.Game.Session;

namespace Wildscope.Game.Tests.Hunt;

/// <summary>The hunt's session: where kills are counted and the win is decided, for animals and dinosaurs alike.</summary>
public sealed class HuntSessionTests
{
    // (kills, heads, brains, lungs, hearts) of the mission, then the hits scored before the kills.
    [Theory]
    [InlineData(2, 0, 0, 0, 0, 0, 2, 2)] // a plain count: the second kill wins
    [InlineData(1, 1, 0, 0, 0, 0, 3, 0)] // a head shot owed: no kill wins
    [InlineData(1, 1, 0, 0, 0, 1, 1, 1)] // the head shot made: the kill wins
    [InlineData(3, 0, 0, 0, 0, 0, 2, 0)] // short of the count
    public void An_animal_kill_wins_the_hunt_once_every_target_is_met(int kills, int heads, int brains, int lungs, int hearts,
        int headsScored, int killsMade, int winningKill)
    {
        var session = new HuntSession(level: 4, targets: new MissionTargets(kills, heads, brains, lungs, hearts)) { HeadShots = headsScored };
        int won = 0, told = 0;
        session.Won += (_, kind) => { won++; Assert.Equal(QuarryKind.Animal, kind); };
        session.TallyChanged += _ => told++;

        int wonAt = 0;
        for (int i = 1; i <= killsMade; i++)
            if (session.QuarryDied(QuarryKind.Animal)) wonAt = i;

        Assert.Equal(winningKill, wonAt);
        Assert.Equal(killsMade, session.Kills);
        Assert.Equal(killsMade, told);
        Assert.Equal(winningKill > 0, session.FinalBullet);
        Assert.Equal(winningKill > 0 ? killsMade - winningKill + 1 : 0, won);
    }

    [Theory]
    [InlineData(3, 2, 1, false)]
    [InlineData(3, 3, 0, false)] // the kills are met, the head shots are not
    [InlineData(3, 3, 1, true)]
    [InlineData(3, 4, 1, true)]  // kills beyond the target do no harm, as for an animal
    public void A_dinosaur_kill_meets_the_same_mission_test_as_an_animals(int target, int kills, int heads, bool won)
    {
        var session = new HuntSession(targets: new MissionTargets(target, 1, 0, 0, 0)) { KillTarget = target, Kills = kills - 1, HeadShots = heads };
        Assert.Equal(won, session.QuarryDied(QuarryKind.Dinosaur));
        Assert.Equal(won, session.FinalBullet);
    }

    [Fact]
    public void Without_a_mission_no_kill_wins_and_no_animal_leaving_loses()
    {
        var session = new HuntSession { AnimalsLeft = 1 };
        Assert.False(session.QuarryDied(QuarryKind.Animal));
        Assert.False(session.QuarryGone());
    }

    [Theory]
    [InlineData(2, 2, 0, false)] // one animal still in the hunt
    [InlineData(1, 1, 1, false)] // the last one gone, the mission already met
    [InlineData(1, 2, 1, true)]  // the last one gone short of the kills
    public void The_last_animal_leaving_puts_an_open_mission_beyond_reach(int animals, int target, int killsBefore, bool beyondReach)
    {
        var session = new HuntSession(targets: new MissionTargets(target, 0, 0, 0, 0)) { AnimalsLeft = animals, Kills = killsBefore };
        Assert.Equal(beyondReach, session.QuarryGone());
        Assert.Equal(animals - 1, session.AnimalsLeft);
    }

    [Fact]
    public void Each_world_has_its_own_hunt_and_a_hunt_start_begins_afresh()
    {
        using var first = new GameTestWorld();
        UIcontrol.Noofenemieskilled = 3;
        GameManager.isLevelFail = true;
        Assert.Equal(3, HuntSession.Of(first.World).Kills);
        Assert.True(HuntSession.Of(first.World).TimedPages.Failed);

        using var second = new GameTestWorld(); // the running world now: nothing of the first is seen
        Assert.Equal(0, UIcontrol.Noofenemieskilled);
        Assert.False(GameManager.isLevelFail);

        var hunts = second.World.GetSystem<HuntSessions>();
        HuntSession? heard = null;
        hunts.Won += (s, _) => heard = s;
        UIcontrol.Noofenemieskilled = 5;
        var fresh = hunts.Begin(level: 2, gun: 1);
        Assert.Equal(0, UIcontrol.Noofenemieskilled);
        Assert.Equal((2, 1), (fresh.Level, fresh.Gun));

        fresh.Targets = new MissionTargets(1, 0, 0, 0, 0);
        Assert.True(fresh.QuarryDied(QuarryKind.Animal));
        Assert.Same(fresh, heard); // a listener of the world hears every hunt it runs
        Assert.True(UIcontrol.isFinalBullet);
    }
}

using Wildscope.Engine.Core;
using Wildscope.Game.Session;

namespace Wildscope.Game.Combat;

/// <summary>What the hunt still has to come: the escape fail must not end a hunt that a spawner or a dinosaur can still win.</summary>
public static class QuarryToCome
{
    /// <summary>
    /// Whether the hunt can still be won by what is yet to come: a spawner with animals still due, or a living
    /// dinosaur (which never escapes). While so, the last animal leaving does not fail the level.
    /// </summary>
    public static bool StillDue(World world)
    {
        foreach (var spawner in SpawnAnimals.Active)
            if (spawner.World == world && spawner.SpawnsDue) return true;
        foreach (var dino in DinoBehavior.Living)
            if (dino.World == world && !dino.isDie) return true;
        return false;
    }

    /// <summary>
    /// A dinosaur died without winning: with no animal left, nothing still to come and the mission open, the
    /// hunt can never be won, and the level fails shortly after.
    /// </summary>
    public static void FailIfNothingLeft(World world)
    {
        var session = HuntSession.Of(world);
        if (session.AnimalsLeft > 0 || session.Targets is null || session.IsAccomplished() || StillDue(world)) return;
        if (HuntControls.Hunt is not { } hunt || hunt.World != world) return;
        hunt.Escaped(AnimController.FailDelay);
    }
}

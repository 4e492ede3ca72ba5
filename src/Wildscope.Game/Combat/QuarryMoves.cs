using System.Numerics;
using Wildscope.Engine.Animation;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Navigation;

namespace Wildscope.Game.Combat;

/// <summary>How every quarry (an animal, a dinosaur) turns, sets off across the ground and falls.</summary>
public static class QuarryMoves
{
    /// <summary>Turns about the upright to face <paramref name="point"/>; a point straight above or below leaves the heading as it is.</summary>
    public static void Face(Transform self, Vector3 point)
    {
        Vector3 flat = (point - self.Position).Flat();
        if (flat.LengthSquared() > 1e-6f) self.Rotation = VectorMath.LookRotation(flat);
    }

    /// <summary>Sets the agent going toward <paramref name="point"/>: switched on and no longer held.</summary>
    public static void HeadFor(NavAgent agent, Vector3 point)
    {
        agent.Enabled = true;
        agent.IsStopped = false;
        agent.SetDestination(point);
    }

    /// <summary>The death clip from its start, the animation on again even where a win had frozen it, and the agent off.</summary>
    public static void PlayDeath(Animator? anim, NavAgent? agent)
    {
        if (anim is not null)
        {
            anim.Enabled = true;
            anim.Rebind();
            anim.SetTrigger(AnimController.TriggerOf(Animstate.Die));
        }
        if (agent is not null) agent.Enabled = false;
    }
}

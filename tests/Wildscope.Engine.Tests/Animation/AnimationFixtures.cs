using System.Numerics;
using Wildscope.Engine.Animation;
using Wildscope.Engine.Core;

namespace Wildscope.Engine.Tests.Animation;

/// <summary>Receives the animal's end-of-clip event, as the game's animal behaviour does.</summary>
public sealed class EventCounter : Component
{
    public int Completed;
    public Action<EventCounter>? Then;

    public void AfterAnimComplete()
    {
        Completed++;
        Then?.Invoke(this);
    }
}

/// <summary>Small animals and machines shared by the animation tests.</summary>
internal static class AnimationFixtures
{
    public static readonly string[] States = ["Idle", "Walk", "Run", "Hurt", "Die"];

    /// <summary>Each state plays a one-second clip; any state goes to the state named by a trigger of the same name.</summary>
    public static AnimatorController AnimalController(bool hurtRestartsItself = false)
    {
        var c = new AnimatorController("Animal");
        foreach (var s in States)
        {
            bool loop = s is "Idle" or "Walk" or "Run";
            var clip = new AnimationClip(s, 1f, loop).RotationKey("Body", 0f, Vector3.Zero).RotationKey("Body", 1f, new Vector3(0, 0, 10));
            if (s == "Hurt") clip.AddEndEvent("AfterAnimComplete");
            c.AddState(s, clip);
        }
        foreach (var s in States)
        {
            var t = c.AddAnyStateTransition(s).WhenTrigger(s);
            if (s == "Hurt" && hurtRestartsItself) t.ToSelf();
        }
        c.AddBool("grounded", true).AddInt("AnimCount").AddFloat("speed");
        return c;
    }

    public static GameObject Animal(World world, AnimatorController controller, out Animator animator)
    {
        var go = world.CreateObject("Deer");
        var body = go.CreateChild("Body", new Vector3(0, 1, 0));
        body.CreateChild("LegFL", new Vector3(-0.3f, -0.5f, 0.6f));
        body.CreateChild("LegFR", new Vector3(0.3f, -0.5f, 0.6f));
        body.CreateChild("LegBL", new Vector3(-0.3f, -0.5f, -0.6f));
        body.CreateChild("LegBR", new Vector3(0.3f, -0.5f, -0.6f));
        animator = go.AddComponent<Animator>(a => a.Controller = controller);
        return go;
    }
}

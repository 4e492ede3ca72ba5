using Wildscope.Engine.Core;

namespace Wildscope.Game.Hunt;

/// <summary>
/// One hint of the level-1 tutorial that moves the tutorial on by itself once it has been on screen for
/// <see cref="Delay"/> seconds of hunt time: the "well done" hint hands over to the fire lesson, the crouch hint
/// offers the crouch button, the last hint goes away. A hint switched off before then calls nothing.
/// </summary>
public sealed class TutorialHint : Component
{
    /// <summary>The tutorial operation to call: <c>Enableshootnow</c>, <c>EnableCrouchbutton</c> or <c>Disablealltexts</c>.</summary>
    public string Cue = "";

    public float Delay;

    /// <summary>The step the tutorial must still be at for the cue to act; -1 for any.</summary>
    public int AtStep = -1;

    public Tutorial? Owner;

    protected override void OnEnable()
    {
        if (Cue.Length > 0) Invoke(nameof(Act), Delay);
    }

    protected override void OnDisable() => CancelInvoke(nameof(Act));

    public void Act()
    {
        var t = Owner ?? Tutorial.Obj;
        if (t is null || t.IsDestroyed || (AtStep >= 0 && t.count != AtStep)) return;
        switch (Cue)
        {
            case nameof(Tutorial.Enableshootnow): t.Enableshootnow(); break;
            case nameof(Tutorial.EnableCrouchbutton): t.EnableCrouchbutton(); break;
            case nameof(Tutorial.Disablealltexts): t.Disablealltexts(); break;
            default: Log.Error("Tutorial hint: no cue called '" + Cue + "'."); break;
        }
    }
}

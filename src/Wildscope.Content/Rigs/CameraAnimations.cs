using System.Numerics;
using Wildscope.Engine.Animation;

namespace Wildscope.Content.Rigs;

/// <summary>
/// The view camera holder's state machine: standing, crouched (the eye drops), and a short shake when an
/// explosion goes off nearby. Other parts of the hunt set its triggers "Crouchmode", "Normalmode" and "Shake".
/// </summary>
public static class CameraAnimations
{
    public const string Crouchmode = "Crouchmode";
    public const string Normalmode = "Normalmode";
    public const string Shake = "Shake";

    /// <summary>How far the eye drops when crouching.</summary>
    public const float CrouchDrop = 0.7f;

    public static AnimatorController Controller { get; } = Build();

    private static AnimatorController Build()
    {
        var normal = new AnimationClip("Normal", 1f, loop: true).PositionKey("", 0f, Vector3.Zero);
        var crouch = new AnimationClip("Crouch", 1f, loop: true).PositionKey("", 0f, new Vector3(0f, -CrouchDrop, 0f));
        var shake = new AnimationClip("Shake", 0.4f, loop: false, Interpolation.Smooth);
        for (int i = 0; i <= 8; i++)
        {
            float t = i * 0.05f;
            float k = (8 - i) / 8f * 0.06f;
            shake.PositionKey("", t, new Vector3(i % 2 == 0 ? k : -k, i % 3 == 0 ? -k : k, 0f));
        }

        var c = new AnimatorController("PlayerCamera");
        c.AddState("Normal", normal);
        c.AddState("Crouch", crouch);
        c.AddState("Shake", shake);
        c.AddTrigger(Crouchmode).AddTrigger(Normalmode).AddTrigger(Shake);
        c.AddAnyStateTransition("Crouch").WhenTrigger(Crouchmode).Blend(0.25f);
        c.AddAnyStateTransition("Normal").WhenTrigger(Normalmode).Blend(0.25f);
        c.AddAnyStateTransition("Shake").WhenTrigger(Shake);
        c.AddTransition("Shake", "Normal").AfterExitTime(1f).Blend(0.1f);
        return c;
    }
}

using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;

namespace Wildscope.Game.Combat;

/// <summary>Lets the gun model lag behind fast camera turns; much less while aiming through the scope.</summary>
public sealed class weaponSway : Component
{
    public float maxrotate = 15f;
    public GameObject? myCamera;
    public Vector3 originalLocalRot;

    /// <summary>Written by the weapon every frame.</summary>
    public bool doaim;
    public float speed = 2f;
    public float smooth = 0.3f;
    public float Ytilt;
    public float Xtilt;
    public float clamp;
    public Vector3 prevRotation;

    protected override void OnStart()
    {
        originalLocalRot = Transform.LocalEulerAngles;
        if (myCamera is not null) prevRotation = myCamera.Transform.EulerAngles;
    }

    // Late, so the camera has already turned this frame.
    protected override void OnLateUpdate()
    {
        if (myCamera is null) return;
        clamp = doaim ? maxrotate / 6f : maxrotate;
        var c = myCamera.Transform.EulerAngles;
        float dt = Time.DeltaTime;
        if (dt == 0f)
        {
            // A frozen frame (pause) has no turn rate; keep the pose and the reference angles.
            prevRotation = c;
            return;
        }
        // The turn is measured the short way round: Euler angles wrap at 360, and a raw difference would flick
        // the gun to full tilt whenever the view crosses north or the horizon.
        Ytilt = MathF.Floor(GameMath.DeltaAngle(prevRotation.Y, c.Y) / dt / 20f);
        Xtilt = MathF.Floor(GameMath.DeltaAngle(prevRotation.X, c.X) / dt / 20f);
        prevRotation = c;
        Ytilt = GameMath.Clamp(Ytilt, -clamp, clamp);
        Xtilt = GameMath.Clamp(Xtilt, -clamp, clamp);
        var target = VectorMath.Euler(originalLocalRot.X - Xtilt, originalLocalRot.Y - Ytilt, originalLocalRot.Z);
        Transform.LocalRotation = Quaternion.Lerp(Transform.LocalRotation, target, GameMath.Clamp01(smooth * dt * speed));
    }
}

using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;

namespace Wildscope.Content.Menu;

/// <summary>Sways a backdrop camera slowly from side to side, so the title screen feels alive.</summary>
public sealed class BackdropDrift : Component
{
    public float YawRange = 6f;
    public float Period = 24f;

    private Vector3 _restEuler;

    protected override void OnCreate() => _restEuler = VectorMath.ToEuler(Transform.LocalRotation);

    protected override void OnUpdate()
    {
        // Unscaled, so the backdrop keeps moving even while a pop-up holds game time.
        float phase = Time.UnscaledTime * MathF.Tau / Period;
        Transform.LocalRotation = VectorMath.Euler(_restEuler.X + MathF.Sin(phase * 0.5f) * 1.2f, _restEuler.Y + MathF.Sin(phase) * YawRange, 0f);
    }
}

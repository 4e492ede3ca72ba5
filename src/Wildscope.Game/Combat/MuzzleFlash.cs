using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Hunt;
using Wildscope.Game.Session;

namespace Wildscope.Game.Combat;

/// <summary>
/// The flash at a gun's muzzle while it is switched on after a shot: turned and sized a little differently
/// each time so no two shots look alike (smaller while aimed down a sight), and never drawn while the scope picture is up. Through a scope the
/// shooter sees the target, not the muzzle below the line of sight; a flash drawn there covered the animal.
/// </summary>
public sealed class MuzzleFlash : Component
{
    /// <summary>How much the flash's size varies from shot to shot (0.25: from 75 % to 125 %).</summary>
    public float SizeJitter = 0.25f;

    /// <summary>The flash's largest size while the gun is aimed, as a share of its size at rest.</summary>
    public float AimedSize = 0.8f;

    /// <summary>The flash's authored scale, before each shot's size.</summary>
    public Vector3 RestScale => _scaleKnown ? _restScale : Transform.LocalScale;

    private MeshRenderer? _renderer;
    private Vector3 _restScale = Vector3.One;
    private bool _scaleKnown;

    /// <summary>Whether the flash is drawn this frame.</summary>
    public bool Shown => _renderer is { Enabled: true } && GameObject.ActiveInHierarchy;

    protected override void OnEnable()
    {
        if (!_scaleKnown)
        {
            _restScale = Transform.LocalScale;
            _scaleKnown = true;
        }
        _renderer = GetComponent<MeshRenderer>();
        // Cosmetic only: the simulation's seeded random source is left alone.
        float jitter = SizeJitter * (2f * Random.Shared.NextSingle() - 1f);
        // Aimed down an open sight the muzzle sits just under the line of sight, and a burst of the hip's size
        // reached up through the bottom of the sight over what is aimed at: aimed, the flash is drawn smaller and
        // only ever shrinks from that.
        float size = Aimed ? AimedSize * (1f - MathF.Abs(jitter)) : 1f + jitter;
        Transform.LocalScale = _restScale * size;
        Transform.LocalRotation = VectorMath.Euler(0f, 0f, Random.Shared.NextSingle() * 360f);
        Apply();
    }

    protected override void OnLateUpdate() => Apply();

    private void Apply()
    {
        if (_renderer is not null) _renderer.Enabled = !ScopeUp;
    }

    /// <summary>The gun is in its scope view (aimed down its sight) as it fires.</summary>
    private bool Aimed => HuntView.Of(World).Scoped;

    private static bool ScopeUp => HuntControls.Hunt?.ScopeOverlay is { Enabled: true } scope && scope.GameObject.ActiveInHierarchy;
}

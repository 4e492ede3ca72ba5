using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Physics;

namespace Wildscope.Game.Combat;

/// <summary>
/// The assault rifle's extra rays: a spread of shots that only leave bullet holes on scenery, answering the
/// same "fire" message as the shot resolver beside it.
/// </summary>
public sealed class RayCastFire_Assault : Component
{
    public const float RayLength = 500f;

    public static RayCastFire_Assault? myScript { get => s_myScript.Value; set => s_myScript.Value = value; }
    private static readonly WorldLocal<RayCastFire_Assault?> s_myScript = new();

    public int projectilecount = 1;
    public float inaccuracy = 0.1f;
    public Template? impactnormal;
    public RaycastHit hit;

    protected override void OnCreate() => myScript = this;

    protected override void OnDestroy()
    {
        if (myScript == this) myScript = null;
    }

    public void fire()
    {
        for (int i = 0; i < projectilecount; i++) SpreadRay();
    }

    private void SpreadRay()
    {
        var t = Transform;
        var direction = t.Forward
            + t.Up * World.Random.Range(-inaccuracy, inaccuracy)
            + t.Right * World.Random.Range(-inaccuracy, inaccuracy);
        if (!World.Physics().Raycast(t.Position, Vector3.Normalize(direction), out hit, RayLength, Layers.DefaultRaycastLayers)) return;
        var struck = hit.BodyObject;
        if (struck.Tag != GameObject.Untagged || impactnormal is null) return;
        var hole = impactnormal.Instantiate(World, hit.Point, SurfaceRotation.Of(hit.Normal), struck.Transform);
        hole.Name = "BulletShot";
    }
}

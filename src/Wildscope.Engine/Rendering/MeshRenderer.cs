using Wildscope.Engine.Core;

namespace Wildscope.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform, for every camera whose culling mask includes the object's layer.</summary>
public sealed class MeshRenderer : Component
{
    /// <summary>Drawn when no material is set: plain white, lit.</summary>
    public static readonly Material DefaultMaterial = Material.Lit(Mathematics.Color.White, "Default");

    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }

    /// <summary>
    /// A plainer version of <see cref="Mesh"/>, drawn instead while the mesh's bounding radius covers less than
    /// <see cref="FarBelowScreenShare"/> of the camera's half-height at its distance (zooming in brings the full one back).
    /// </summary>
    public Mesh? FarMesh { get; set; }
    public float FarBelowScreenShare { get; set; }

    /// <summary>The group this renderer is a part of, while that group is enabled; the window may draw the group in its place.</summary>
    public PosedParts? PosedBy { get; internal set; }

    /// <summary>The material used for drawing: <see cref="Material"/> or the default one.</summary>
    public Material SharedMaterial => Material ?? DefaultMaterial;

    /// <summary>The mesh's bounds in world space.</summary>
    public Bounds WorldBounds => Mesh is null ? new Bounds(Transform.Position, Transform.Position) : Mesh.Bounds.Transformed(Transform.WorldMatrix);

    protected override void OnEnable() => World.RenderList().Add(this);
    protected override void OnDisable() => World.RenderList().Remove(this);
}

using System.Numerics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Game.Combat;

/// <summary>
/// Moves a point from one camera's view into another's at the same place on screen and the same normalised
/// depth. Floating health bars use it: the bar is drawn by an overlay camera, but sits over its animal and
/// sorts by the animal's distance.
/// </summary>
public static class ViewportDepth
{
    /// <summary>Viewport x and y of the point, with z replaced by its normalised depth in [-1, 1].</summary>
    public static Vector3 WorldToNormalizedViewportPoint(Camera camera, Vector3 point)
    {
        Vector3 v = camera.WorldToViewportPoint(point);
        return new Vector3(v.X, v.Y, ToNormalizedDepth(camera.Orthographic, camera.Near, camera.Far, v.Z));
    }

    /// <summary>The world point at viewport (x, y) whose normalised depth is z.</summary>
    public static Vector3 NormalizedViewportToWorldPoint(Camera camera, Vector3 viewport)
    {
        float z = FromNormalizedDepth(camera.Orthographic, camera.Near, camera.Far, viewport.Z);
        return camera.ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, z));
    }

    /// <summary>Distance along the view axis to normalised depth: the projection's own mapping of near to -1 and far to 1.</summary>
    public static float ToNormalizedDepth(bool orthographic, float n, float f, float z) =>
        orthographic
            ? 2f * (z - n) / (f - n) - 1f
            : (f + n) / (f - n) + 1f / z * (-2f * f * n / (f - n));

    public static float FromNormalizedDepth(bool orthographic, float n, float f, float d) =>
        orthographic
            ? (d + 1f) * (f - n) / 2f + n
            : -2f * f * n / (f - n) / (d - (f + n) / (f - n));
}

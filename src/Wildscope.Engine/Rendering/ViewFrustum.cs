using System.Numerics;

namespace Wildscope.Engine.Rendering;

/// <summary>
/// A camera's view volume in its own space (+Z forward), for quick sphere tests: whatever lies wholly
/// outside needs no drawing. Built once per camera and frame; the window tests every mesh, tile and bar by it.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly bool _ortho;
    private readonly float _near, _far, _tx, _ty, _nx, _ny, _hw, _hh;
    private readonly Matrix4x4 _view;

    public ViewFrustum(Camera cam, float aspect)
    {
        _ortho = cam.Orthographic;
        _near = cam.Near;
        _far = cam.Far;
        _ty = MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f);
        _tx = _ty * aspect;
        _nx = 1f / MathF.Sqrt(1f + _tx * _tx);
        _ny = 1f / MathF.Sqrt(1f + _ty * _ty);
        _hh = cam.OrthographicSize;
        _hw = _hh * aspect;
        _view = cam.WorldToCameraMatrix;
    }

    /// <summary>World space to the camera's own space, as the tests use it.</summary>
    public Matrix4x4 WorldToCamera => _view;

    /// <summary>Whether a sphere given in world space may be seen.</summary>
    public bool SeesWorld(Vector3 centre, float radius) => Sees(Vector3.Transform(centre, _view), radius);

    /// <summary>Whether a world-space box may be seen (tested by its bounding sphere).</summary>
    public bool SeesWorld(Bounds bounds) => SeesWorld(bounds.Center, bounds.Radius);

    /// <summary>Whether a sphere given in the camera's own space may be seen.</summary>
    public bool Sees(Vector3 c, float r)
    {
        if (c.Z + r < _near || c.Z - r > _far) return false;
        if (_ortho) return MathF.Abs(c.X) - r <= _hw && MathF.Abs(c.Y) - r <= _hh;
        // Signed distance outside each side plane through the eye.
        if ((MathF.Abs(c.X) - c.Z * _tx) * _nx > r) return false;
        if ((MathF.Abs(c.Y) - c.Z * _ty) * _ny > r) return false;
        return true;
    }
}

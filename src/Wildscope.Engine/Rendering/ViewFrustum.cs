using System.Numerics;

namespace Wildscope.Engine.Rendering;

/// <summary>
/// A camera's view volume in its own space (+Z forward), for quick sphere tests: whatever lies wholly
/// outside needs no drawing. Built once per camera and frame; the window tests every mesh, tile and bar by it.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly bool _ortho;
    private readonly float _near, _far;
    // Each side as x (or y) = k * z through the eye (perspective) or x = k (orthographic), with the
    // normalisers that turn the perspective sides into distances.
    private readonly float _kx0, _kx1, _ky0, _ky1, _nx0, _nx1, _ny0, _ny1;
    // Half the viewport's width and height at unit distance (perspective) or in units (orthographic).
    private readonly float _tx, _ty;
    private readonly Matrix4x4 _view;

    public ViewFrustum(Camera cam, float aspect) : this(cam, aspect, RectF.Full) { }

    /// <summary>
    /// The part of the view volume behind <paramref name="window"/>, a rectangle of the camera's own
    /// viewport (0..1 from its bottom-left corner): what a camera drawing only there can show.
    /// </summary>
    public ViewFrustum(Camera cam, float aspect, RectF window)
    {
        _ortho = cam.Orthographic;
        _near = cam.Near;
        _far = cam.Far;
        float ty, tx;
        if (_ortho)
        {
            ty = cam.OrthographicSize;
            tx = ty * aspect;
        }
        else
        {
            ty = MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f);
            tx = ty * aspect;
        }
        _tx = tx;
        _ty = ty;
        _kx0 = tx * (2f * window.X - 1f);
        _kx1 = tx * (2f * window.XMax - 1f);
        _ky0 = ty * (2f * window.Y - 1f);
        _ky1 = ty * (2f * window.YMax - 1f);
        _nx0 = 1f / MathF.Sqrt(1f + _kx0 * _kx0);
        _nx1 = 1f / MathF.Sqrt(1f + _kx1 * _kx1);
        _ny0 = 1f / MathF.Sqrt(1f + _ky0 * _ky0);
        _ny1 = 1f / MathF.Sqrt(1f + _ky1 * _ky1);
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
        if (_ortho) return c.X + r >= _kx0 && c.X - r <= _kx1 && c.Y + r >= _ky0 && c.Y - r <= _ky1;
        // Signed distance outside each side plane through the eye.
        if ((c.X - c.Z * _kx1) * _nx1 > r || (c.Z * _kx0 - c.X) * _nx0 > r) return false;
        if ((c.Y - c.Z * _ky1) * _ny1 > r || (c.Z * _ky0 - c.Y) * _ny0 > r) return false;
        return true;
    }

    /// <summary>
    /// A rectangle of the camera's viewport (0..1 from its bottom-left corner) that holds all a sphere given in the
    /// camera's own space can cover on screen; false when the sphere reaches the plane of the eye, where its picture
    /// has no bound. Generous rather than tight: the picture of the box around the sphere.
    /// </summary>
    public bool ViewportBounds(Vector3 c, float r, out RectF rect)
    {
        float x0, x1, y0, y1;
        if (_ortho)
        {
            x0 = (c.X - r) / _tx;
            x1 = (c.X + r) / _tx;
            y0 = (c.Y - r) / _ty;
            y1 = (c.Y + r) / _ty;
        }
        else
        {
            float zNear = c.Z - r, zFar = c.Z + r;
            if (zNear <= 1e-6f || _tx <= 0f || _ty <= 0f)
            {
                rect = RectF.Full;
                return false;
            }
            // Across a box in front of the eye, x / z is largest and smallest at its corners.
            x0 = MathF.Min((c.X - r) / zNear, (c.X - r) / zFar) / _tx;
            x1 = MathF.Max((c.X + r) / zNear, (c.X + r) / zFar) / _tx;
            y0 = MathF.Min((c.Y - r) / zNear, (c.Y - r) / zFar) / _ty;
            y1 = MathF.Max((c.Y + r) / zNear, (c.Y + r) / zFar) / _ty;
        }
        rect = new RectF((x0 + 1f) * 0.5f, (y0 + 1f) * 0.5f, (x1 - x0) * 0.5f, (y1 - y0) * 0.5f);
        return true;
    }

    /// <summary>
    /// As for a sphere, for a box given in its own space with the matrix that takes it to the camera's: the picture of
    /// its eight corners, which holds the picture of the whole box (false when a corner reaches the eye's plane).
    /// </summary>
    public bool ViewportBounds(in Bounds box, in Matrix4x4 toCamera, out RectF rect)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            var c = Vector3.Transform(corner, toCamera);
            float x, y;
            if (_ortho)
            {
                x = c.X / _tx;
                y = c.Y / _ty;
            }
            else
            {
                if (c.Z <= 1e-6f || _tx <= 0f || _ty <= 0f)
                {
                    rect = RectF.Full;
                    return false;
                }
                x = c.X / (c.Z * _tx);
                y = c.Y / (c.Z * _ty);
            }
            x0 = MathF.Min(x0, x); x1 = MathF.Max(x1, x);
            y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y);
        }
        rect = new RectF((x0 + 1f) * 0.5f, (y0 + 1f) * 0.5f, (x1 - x0) * 0.5f, (y1 - y0) * 0.5f);
        return true;
    }
}

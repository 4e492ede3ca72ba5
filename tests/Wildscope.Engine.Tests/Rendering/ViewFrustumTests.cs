using System.Numerics;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.Tests.Core;

namespace Wildscope.Engine.Tests.Rendering;

/// <summary>The view volume's sphere test, whole and cut to a window of the viewport.</summary>
public class ViewFrustumTests
{
    // A 90-degree square view: at distance 10 the view spans -10..10 on both axes.
    private static readonly RectF RightHalf = new(0.5f, 0f, 0.5f, 1f);
    private static readonly RectF Middle = new(0.25f, 0.25f, 0.5f, 0.5f);

    [Theory]
    // x, y, z, radius, seen whole, seen in the right half, seen in the middle quarter
    [InlineData(0f, 0f, 10f, 0.5f, true, true, true)]
    [InlineData(-6f, 0f, 10f, 0.5f, true, false, false)]   // left of centre
    [InlineData(-6f, 0f, 10f, 7f, true, true, true)]       // ... but big enough to reach over
    [InlineData(7f, 0f, 10f, 0.5f, true, true, false)]     // right, outside the middle's x = 5
    [InlineData(0f, 7f, 10f, 0.5f, true, true, false)]     // above the middle
    [InlineData(0f, -7f, 10f, 0.5f, true, true, false)]    // below it
    [InlineData(12f, 0f, 10f, 0.5f, false, false, false)]  // outside the whole view
    [InlineData(0f, 0f, -5f, 1f, false, false, false)]     // behind the eye
    public void A_window_sees_only_what_lies_behind_it(float x, float y, float z, float r, bool whole, bool rightHalf, bool middle)
    {
        using var t = new TestWorld();
        var cam = t.World.CreateObject("Cam").AddComponent<Camera>(c => c.FieldOfView = 90f);
        var p = new Vector3(x, y, z);

        Assert.Equal(whole, new ViewFrustum(cam, 1f).SeesWorld(p, r));
        Assert.Equal(whole, new ViewFrustum(cam, 1f, RectF.Full).SeesWorld(p, r));
        Assert.Equal(rightHalf, new ViewFrustum(cam, 1f, RightHalf).SeesWorld(p, r));
        Assert.Equal(middle, new ViewFrustum(cam, 1f, Middle).SeesWorld(p, r));
    }

    [Theory]
    [InlineData(-3f, 0f, true, false)]
    [InlineData(3f, 0f, true, true)]
    [InlineData(6f, 0f, false, false)]
    [InlineData(1f, 4.8f, true, false)]
    public void An_orthographic_window_is_a_box_cut_to_it(float x, float y, bool whole, bool rightHalf)
    {
        using var t = new TestWorld();
        // Half-size 5 and square: the view spans -5..5.
        var cam = t.World.CreateObject("Cam").AddComponent<Camera>(c => { c.Orthographic = true; c.OrthographicSize = 5f; });
        var p = new Vector3(x, y, 10f);

        Assert.Equal(whole, new ViewFrustum(cam, 1f).SeesWorld(p, 0.5f));
        Assert.Equal(rightHalf, new ViewFrustum(cam, 1f, new RectF(0.5f, 0f, 0.5f, 0.9f)).SeesWorld(p, 0.5f));
    }

    [Theory]
    // x, y, z, radius, orthographic
    [InlineData(0f, 0f, 10f, 1f, false)]
    [InlineData(-6f, 3f, 10f, 2f, false)]
    [InlineData(4f, -4f, 1.5f, 1f, false)]   // close: the near side spreads much wider than the middle
    [InlineData(20f, 0f, 10f, 1f, false)]    // outside the view: the rectangle lies outside 0..1
    [InlineData(2f, -3f, 10f, 1.5f, true)]
    public void A_spheres_viewport_bounds_hold_every_point_of_it_on_screen(float x, float y, float z, float r, bool ortho)
    {
        using var t = new TestWorld();
        // 90 degrees and aspect 2 (perspective: x spans -2z..2z, y -z..z); half-size 5 (orthographic: x -10..10, y -5..5).
        var cam = t.World.CreateObject("Cam").AddComponent<Camera>(c => { c.FieldOfView = 90f; c.Orthographic = ortho; c.OrthographicSize = 5f; });
        var frustum = new ViewFrustum(cam, 2f);
        var c = new Vector3(x, y, z);

        Assert.True(frustum.ViewportBounds(c, r, out var rect));
        float area = rect.Width * rect.Height;
        float minU = float.MaxValue, maxU = float.MinValue, minV = float.MaxValue, maxV = float.MinValue;
        for (int i = 0; i < 24; i++)
            for (int j = 0; j <= 12; j++)
            {
                float a = i * MathF.PI / 12f, b = j * MathF.PI / 12f;
                var p = c + r * new Vector3(MathF.Sin(b) * MathF.Cos(a), MathF.Cos(b), MathF.Sin(b) * MathF.Sin(a));
                float u = ortho ? (p.X / 10f + 1f) * 0.5f : (p.X / (2f * p.Z) + 1f) * 0.5f;
                float v = ortho ? (p.Y / 5f + 1f) * 0.5f : (p.Y / p.Z + 1f) * 0.5f;
                const float Rounding = 1e-5f;
                Assert.True(u >= rect.X - Rounding && u <= rect.XMax + Rounding && v >= rect.Y - Rounding && v <= rect.YMax + Rounding, $"({u}, {v}) of the sphere lies outside {rect}");
                minU = MathF.Min(minU, u); maxU = MathF.Max(maxU, u); minV = MathF.Min(minV, v); maxV = MathF.Max(maxV, v);
            }
        // Generous, but not the whole screen: at most a few times the sphere's own picture.
        Assert.True(area <= 4f * (maxU - minU) * (maxV - minV) + 1e-4f, $"{rect} is far larger than the sphere's picture");
    }

    [Fact]
    public void A_sphere_reaching_the_eyes_plane_has_no_viewport_bounds()
    {
        using var t = new TestWorld();
        var cam = t.World.CreateObject("Cam").AddComponent<Camera>(c => c.FieldOfView = 60f);
        var frustum = new ViewFrustum(cam, 1f);

        Assert.False(frustum.ViewportBounds(new Vector3(0f, 0f, 0.5f), 1f, out var rect));
        Assert.Equal(RectF.Full, rect);
        Assert.False(frustum.ViewportBounds(new Vector3(3f, 0f, -4f), 1f, out _));
    }

    [Theory]
    // yaw of the box in degrees, distance of its middle, orthographic
    [InlineData(0f, 3f, false)]
    [InlineData(35f, 1.2f, false)]   // a long box close to the eye, turned: the gun held in front of the view
    [InlineData(70f, 8f, false)]
    [InlineData(20f, 4f, true)]
    public void A_boxs_viewport_bounds_hold_every_point_of_it_and_are_tighter_than_its_sphere(float yaw, float distance, bool ortho)
    {
        using var t = new TestWorld();
        var cam = t.World.CreateObject("Cam").AddComponent<Camera>(c => { c.FieldOfView = 60f; c.Orthographic = ortho; c.OrthographicSize = 3f; });
        var frustum = new ViewFrustum(cam, 1.5f);
        var box = new Bounds(new Vector3(-0.05f, -0.05f, -0.5f), new Vector3(0.05f, 0.08f, 0.5f)); // 1 m long, thin
        var toCamera = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(0.3f, -0.2f, distance) * frustum.WorldToCamera;

        Assert.True(frustum.ViewportBounds(box, toCamera, out var rect));
        float ty = ortho ? 3f : MathF.Tan(30f * MathF.PI / 180f), tx = ty * 1.5f;
        for (int i = 0; i <= 10; i++)
            for (int j = 0; j <= 4; j++)
                for (int k = 0; k <= 4; k++)
                {
                    var local = Vector3.Lerp(box.Min, box.Max, 0f) + (box.Max - box.Min) * new Vector3(j / 4f, k / 4f, i / 10f);
                    var p = Vector3.Transform(local, toCamera);
                    float u = ortho ? (p.X / tx + 1f) * 0.5f : (p.X / (p.Z * tx) + 1f) * 0.5f;
                    float v = ortho ? (p.Y / ty + 1f) * 0.5f : (p.Y / (p.Z * ty) + 1f) * 0.5f;
                    const float Rounding = 1e-5f;
                    Assert.True(u >= rect.X - Rounding && u <= rect.XMax + Rounding && v >= rect.Y - Rounding && v <= rect.YMax + Rounding, $"({u}, {v}) of the box lies outside {rect}");
                }
        // The sphere around the same box covers more of the screen, or reaches the eye.
        var centre = Vector3.Transform(box.Center, toCamera);
        if (frustum.ViewportBounds(centre, box.Radius, out var sphere))
            Assert.True(rect.Width * rect.Height < sphere.Width * sphere.Height, $"the box's {rect} is no tighter than its sphere's {sphere}");
    }

    [Fact]
    public void A_box_with_a_corner_behind_the_eye_has_no_viewport_bounds()
    {
        using var t = new TestWorld();
        var cam = t.World.CreateObject("Cam").AddComponent<Camera>(c => c.FieldOfView = 60f);
        var frustum = new ViewFrustum(cam, 1f);
        var box = new Bounds(new Vector3(-0.1f, -0.1f, -1f), new Vector3(0.1f, 0.1f, 1f));

        Assert.False(frustum.ViewportBounds(box, Matrix4x4.CreateTranslation(0f, 0f, 0.8f) * frustum.WorldToCamera, out var rect));
        Assert.Equal(RectF.Full, rect);
        Assert.True(frustum.ViewportBounds(box, Matrix4x4.CreateTranslation(0f, 0f, 1.5f) * frustum.WorldToCamera, out _));
    }
}

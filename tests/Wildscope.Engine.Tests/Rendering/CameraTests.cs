/*
 * Checks how a camera maps world points to viewport and screen coordinates and back, how it casts
 * rays, and which layers it draws. Tests build a camera with MakeCamera, fix the screen size or a
 * render texture where the numbers depend on it, then compare projected points with values worked
 * out by hand. Viewport coordinates run from 0 to 1 from the bottom left, screen coordinates are
 * pixels, and in both z carries the distance along the view, which the inverse calls need to find
 * the world point again.
 */
using System.Numerics;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.Tests.Core;

namespace Wildscope.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Angles are in degrees, in the order pitch, yaw, roll. The optional callback sets the camera
    /// up while the component is being added; without it the camera keeps its defaults.
    /// </summary>
    private static Camera MakeCamera(TestWorld t, Vector3 pos, Vector3 euler, Action<Camera>? author = null)
    {
        var go = t.World.CreateObject("Cam", pos);
        go.Transform.EulerAngles = euler;
        return go.AddComponent<Camera>(c => author?.Invoke(c));
    }

    [Theory]
    // A point ahead lands in the middle; +X is right, +Y is up, z is the distance along the view.
    [InlineData(0f, 0f, 10f, 0.5f, 0.5f, 10f)]
    [InlineData(2f, 0f, 10f, 0.6f, 0.5f, 10f)]
    [InlineData(0f, -2f, 10f, 0.5f, 0.4f, 10f)]
    [InlineData(-4f, 4f, 20f, 0.4f, 0.6f, 20f)]
    public void Perspective_projection_follows_the_engine_axes(float x, float y, float z, float vx, float vy, float vz)
    {
        using var t = new TestWorld();
        // A square screen gives an aspect of 1, so at 90 degrees both half-width and half-height
        // equal the distance. For x = 2 at z = 10 that is 2 / 10 of the half-width, and 0.5 + 0.2
        // / 2 = 0.6.
        t.World.Render().ScreenWidth = 1000;
        t.World.Render().ScreenHeight = 1000;
        // tan(fov/2) = 1 at 90 degrees: the half-width of the view at distance d is d.
        var cam = MakeCamera(t, Vector3.Zero, Vector3.Zero, c => c.FieldOfView = 90f);
        var expected = new Vector3(vx, vy, vz);
        var v = cam.WorldToViewportPoint(new Vector3(x, y, z));
        Assert.Equal(expected, v, new Vec3Comparer());
        // Goes back from the projected point, depth included, so the two conversions must be exact
        // inverses within the comparer's tolerance.
        Assert.Equal(new Vector3(x, y, z), cam.ViewportToWorldPoint(v), new Vec3Comparer());
    }

    [Fact]
    public void A_turned_camera_sees_what_lies_along_its_forward_axis_and_right_side()
    {
        using var t = new TestWorld();
        // Yaw 90 turns right to look along +X; -Z is then on the camera's right.
        var cam = MakeCamera(t, new Vector3(0, 1, 0), new Vector3(0, 90, 0));
        var ahead = cam.WorldToViewportPoint(new Vector3(10, 1, 0));
        Assert.Equal(0.5f, ahead.X, 4);
        Assert.Equal(10f, ahead.Z, 4);
        // Only the side of the middle is checked, because field of view and screen size are left
        // at their defaults and the exact offset depends on them.
        Assert.True(cam.WorldToViewportPoint(new Vector3(10, 1, -2)).X > 0.5f);
        Assert.True(cam.WorldToViewportPoint(new Vector3(10, 1, 2)).X < 0.5f);
        Assert.True(cam.WorldToViewportPoint(new Vector3(-10, 1, 0)).Z < 0f, "behind the camera has negative depth");
    }

    [Fact]
    public void Screen_points_are_pixels_from_the_bottom_left_inside_the_viewport_rectangle()
    {
        using var t = new TestWorld();
        t.World.Render().ScreenWidth = 1280;
        t.World.Render().ScreenHeight = 720;
        // The right half and bottom half of the screen: pixels 640 to 1280 across and 0 to 360 up,
        // with the middle at (960, 180).
        var cam = MakeCamera(t, Vector3.Zero, Vector3.Zero, c => c.Viewport = new RectF(0.5f, 0f, 0.5f, 0.5f));
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 5));
        Assert.Equal(new Vector3(960, 180, 5), centre, new Vec3Comparer());
        // Taken from the camera's own rectangle, 640 / 360.
        Assert.Equal(16f / 9f, cam.Aspect, 4);
        var back = cam.ScreenToWorldPoint(new Vector3(960, 180, 5));
        Assert.Equal(new Vector3(0, 0, 5), back, new Vec3Comparer());
    }

    [Fact]
    public void Rays_from_screen_points_start_on_the_near_plane_and_pass_through_the_projected_point()
    {
        using var t = new TestWorld();
        // Moved, pitched and yawed at once, so that a mistake in the order of the transforms
        // cannot cancel out.
        var cam = MakeCamera(t, new Vector3(3, 2, 1), new Vector3(15, 30, 0), c => c.FieldOfView = 40f);
        var target = new Vector3(8, 0.5f, 12);
        var screen = cam.WorldToScreenPoint(target);
        // The depth is dropped here, so the ray has only the pixel to go by and must still run
        // through the target.
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Assert.Equal(1f, ray.Direction.Length(), 4);
        // The ray's origin has the near distance as its depth, so it starts on the near plane and
        // not at the camera's position.
        Assert.Equal(cam.Near, cam.WorldToViewportPoint(ray.Origin).Z, 3);
        var toTarget = Vector3.Normalize(target - ray.Origin);
        // Compared by direction, as the target lies somewhere along the ray. The limit allows
        // about a quarter of a degree.
        Assert.True(Vector3.Dot(toTarget, ray.Direction) > 0.99999f);
    }

    [Fact]
    public void Orthographic_cameras_project_without_perspective_and_cast_parallel_rays()
    {
        using var t = new TestWorld();
        t.World.Render().ScreenWidth = 800;
        t.World.Render().ScreenHeight = 800;
        // Looking straight down, like a minimap camera.
        var cam = MakeCamera(t, new Vector3(0, 50, 0), new Vector3(90, 0, 0), c => { c.Orthographic = true; c.OrthographicSize = 20f; });
        var near = cam.WorldToViewportPoint(new Vector3(10, 40, 0));
        var far = cam.WorldToViewportPoint(new Vector3(10, 0, 0));
        // The size of 20 is half the height of the view, and on a square screen half the width
        // too: 0.5 + 10 / 20 / 2 = 0.75.
        Assert.Equal(0.75f, near.X, 4);
        // The two points lie 10 m and 50 m below the camera, and depth must make no difference to
        // where they land.
        Assert.Equal(near.X, far.X, 4);
        Assert.Equal(50f, far.Z, 3);
        // Pitch 90 looks down with the camera's up along +Z: north is the top of the map.
        Assert.True(cam.WorldToViewportPoint(new Vector3(0, 0, 10)).Y > 0.5f);
        var a = cam.ViewportPointToRay(new Vector2(0.1f, 0.1f));
        var b = cam.ViewportPointToRay(new Vector2(0.9f, 0.7f));
        // Two points far apart in the viewport give rays that differ in origin but not in
        // direction.
        Assert.Equal(a.Direction, b.Direction, new Vec3Comparer());
        Assert.Equal(-Vector3.UnitY, a.Direction, new Vec3Comparer());
    }

    [Fact]
    public void Render_texture_cameras_measure_their_target()
    {
        using var t = new TestWorld();
        var rt = new RenderTexture(256, 128);
        var cam = MakeCamera(t, Vector3.Zero, Vector3.Zero, c => c.Target = rt);
        // With a target set, the rectangle comes from the texture's size and not from the
        // screen's.
        Assert.Equal(new RectF(0, 0, 256, 128), cam.PixelRect);
        Assert.Equal(2f, cam.Aspect, 4);
        rt.Resize(100, 100);
        // The camera was not touched after the resize, so it has to read the target's size afresh.
        Assert.Equal(1f, cam.Aspect, 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => rt.Resize(0, 10));
    }

    /// <summary>
    /// Bit n of the mask stands for layer n. -1 has all 32 bits set, so layer 31, the sign bit, is
    /// drawn too; 1 &lt;&lt; 3 draws layer 3 alone, and ~(1 &lt;&lt; 8) draws everything but layer
    /// 8.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, true)]
    [InlineData(-1, 31, true)]
    [InlineData(1 << 3, 3, true)]
    [InlineData(1 << 3, 4, false)]
    [InlineData(~(1 << 8), 8, false)]
    [InlineData(~(1 << 8), 0, true)]
    public void Culling_mask_selects_layers(int mask, int layer, bool drawn)
    {
        using var t = new TestWorld();
        var cam = MakeCamera(t, Vector3.Zero, Vector3.Zero, c => c.CullingMask = mask);
        Assert.Equal(drawn, cam.DrawsLayer(layer));
    }
}

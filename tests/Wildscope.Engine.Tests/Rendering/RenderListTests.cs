using System.Numerics;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.Tests.Core;

namespace Wildscope.Engine.Tests.Rendering;

public class RenderListTests
{
    [Fact]
    public void Drawables_join_while_enabled_and_leave_when_disabled_or_destroyed()
    {
        using var t = new TestWorld();
        var list = t.World.RenderList();
        var go = t.World.CreateObject("Deer");
        var r = go.AddComponent<MeshRenderer>(m => m.Mesh = MeshBuilder.CreateBox(Vector3.One));
        var bar = go.AddComponent<SpriteBar>();
        Assert.Contains(r, list.Renderers);
        Assert.Contains(bar, list.Bars);

        go.SetActive(false);
        Assert.DoesNotContain(r, list.Renderers);
        go.SetActive(true);
        r.Enabled = false;
        Assert.DoesNotContain(r, list.Renderers);
        Assert.Contains(bar, list.Bars);

        t.World.Destroy(go);
        t.World.Step(0.016f);
        Assert.Empty(list.Bars);
        Assert.Empty(list.Renderers);
    }

    [Fact]
    public void Cameras_draw_in_depth_order_and_the_main_camera_is_tagged_or_lowest_on_screen()
    {
        using var t = new TestWorld();
        Camera Add(string name, float depth, RenderTexture? target = null) =>
            t.World.CreateObject(name).AddComponent<Camera>(c => { c.Depth = depth; c.Target = target; });
        var overlay = Add("Overlay", 5);
        var map = Add("Map", -10, new RenderTexture(64, 64));
        var view = Add("View", 0);
        var order = new List<Camera>();
        t.World.RenderList().CamerasInDrawOrder(order);
        Assert.Equal([map, view, overlay], order);
        Assert.Same(view, t.World.RenderList().Main);
        Assert.Same(view, Camera.Main);

        overlay.GameObject.Tag = Camera.MainCameraTag;
        Assert.Same(overlay, Camera.Main);
        overlay.Enabled = false;
        Assert.Same(view, Camera.Main);
    }

    [Fact]
    public void The_sun_is_the_brightest_directional_light()
    {
        using var t = new TestWorld();
        t.World.CreateObject("Fill").AddComponent<Light>(l => l.Intensity = 0.3f);
        var sun = t.World.CreateObject("Sun").AddComponent<Light>(l => l.Intensity = 1.2f);
        Assert.Same(sun, t.World.RenderList().Sun);
        sun.GameObject.SetActive(false);
        Assert.Equal(0.3f, t.World.RenderList().Sun!.Intensity);
    }

    [Theory]
    [InlineData(false, 100f, 0f)]
    [InlineData(true, 10f, 0f)]
    [InlineData(true, 60f, 0.5f)]
    [InlineData(true, 500f, 1f)]
    public void Fog_grows_linearly_between_start_and_end(bool on, float distance, float expected)
    {
        using var t = new TestWorld();
        var s = t.World.Render();
        s.FogEnabled = on;
        s.FogStart = 20f;
        s.FogEnd = 100f;
        Assert.Equal(expected, s.FogFactor(distance), 4);
    }

    [Fact]
    public void Sprite_bar_fill_and_material_alpha_stay_in_range()
    {
        using var t = new TestWorld();
        var bar = t.World.CreateObject("Bar").AddComponent<SpriteBar>();
        bar.Fill = 1.7f;
        Assert.Equal(1f, bar.Fill);
        bar.Fill = float.NaN;
        Assert.Equal(0f, bar.Fill);
        var m = Material.SeeThrough(Color.Red, 0.4f);
        Assert.True(m.Transparent);
        Assert.Equal(0.4f, m.Alpha, 4);
        m.Alpha = 3f;
        Assert.Equal(1f, m.Color.A);
    }
}

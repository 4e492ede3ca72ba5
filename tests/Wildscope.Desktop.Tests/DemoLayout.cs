using System.Numerics;
using Wildscope.Content.Demo;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;

namespace Wildscope.Desktop.Tests;

/// <summary>
/// The demo scene built headlessly at the window's size: where its markers, models and controls must land
/// on screen, worked out with the engine's own camera math and interface layout. The window tests compare
/// the real screenshot against these places, so the backend's projection has to agree with the engine's.
/// </summary>
public sealed class DemoLayout : IDisposable
{
    public const int Width = 1280, Height = 720;

    private readonly World _world;

    public DemoLayout()
    {
        _world = new World(new WorldOptions { LogToConsole = false, Seed = 1 });
        DemoScene.Register(_world);
        _world.Scenes.LoadScene(DemoScene.Name);
        _world.Step(1f / 60f);
        Main = Camera(DemoScene.MainCameraName);
        Overlay = Camera(DemoScene.OverlayCameraName);
        Minimap = Camera(DemoScene.MinimapCameraName);
    }

    public Camera Main { get; }
    public Camera Overlay { get; }
    public Camera Minimap { get; }

    public GameObject Find(string name) => _world.Find(name) ?? throw new InvalidOperationException($"The demo scene has no '{name}'.");

    private Camera Camera(string name) => Find(name).GetComponent<Camera>()!;

    /// <summary>Where a world point appears through a camera, in screenshot pixels (top-left origin).</summary>
    public (int X, int Y) Pixel(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return ((int)MathF.Round(s.X), (int)MathF.Round(Height - s.Y));
    }

    public Vector3 Ground(float x, float z) => new(x, Find("Terrain").GetComponent<Wildscope.Engine.Physics.TerrainCollider>()!.SampleHeight(x, z), z);

    /// <summary>The screen rectangle (pixels, top-left origin) of an interface object.</summary>
    public UIRect Rect(string name) => Find(name).GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>Where a world point appears in the minimap image on the canvas.</summary>
    public (int X, int Y) MinimapPixel(Vector3 world)
    {
        var v = Minimap.WorldToViewportPoint(world);
        var r = Rect(DemoScene.MinimapName);
        return ((int)MathF.Round(r.X + v.X * r.Width), (int)MathF.Round(r.Y + (1f - v.Y) * r.Height));
    }

    /// <summary>Names of the interface elements under a screenshot pixel, top-most first.</summary>
    public List<string> InterfaceAt((int X, int Y) p)
    {
        var names = new List<string>();
        foreach (var g in _world.UI().DrawList)
            if (g.IsVisible && g.ScreenRect.Contains(new Vector2(p.X, p.Y))) names.Add(g.GameObject.Name);
        return names;
    }

    public void Dispose() => _world.Dispose();
}

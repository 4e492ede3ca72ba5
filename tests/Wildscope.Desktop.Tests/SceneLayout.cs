using System.Numerics;
using Wildscope.Content;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;
using Wildscope.Game.Profile;

namespace Wildscope.Desktop.Tests;

/// <summary>
/// One of the game's own scenes (the menu, or a hunt for a level and gun) built headlessly at the window's
/// size, as the executable builds it, so a window test can work out with the engine's camera math and
/// interface layout where things must land in the real screenshot.
/// </summary>
public sealed class SceneLayout : IDisposable
{
    public const int Width = 1280, Height = 720;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "wildscope-layout", Guid.NewGuid().ToString("N"));

    private SceneLayout(string scene, int? level, int? gun)
    {
        Directory.CreateDirectory(_folder);
        World = new World(new WorldOptions { DataDirectory = _folder, ConfigDirectory = _folder, LogToConsole = false, Seed = 1 });
        World.Render().ScreenWidth = Width;
        World.Render().ScreenHeight = Height;
        GameScenes.RegisterAll(World);
        Content.Boot.PersistentServices.Create(World);
        if (level is { } l) LevelselectionPage.CurrentLevel = l;
        if (gun is { } g) UpgradePage.CurrentGun = g;
        if (!World.Scenes.LoadScene(scene)) throw new InvalidOperationException($"The scene '{scene}' did not load.");
        World.Step(1f / 60f);
        World.Step(1f / 60f);
    }

    public World World { get; }

    public static SceneLayout Menu() => new("Menu", null, null);

    public static SceneLayout Hunt(int level, int gun) => new(Wildscope.Game.MissionRules.ThemeSceneOf(level), level, gun);

    /// <summary>Runs the scene on for a while at 60 frames a second.</summary>
    public void Run(float seconds)
    {
        for (float t = 0f; t < seconds; t += 1f / 60f) World.Step(1f / 60f);
    }

    public GameObject Find(string name) => World.FindIncludingInactive(name) ?? throw new InvalidOperationException($"The scene has no '{name}'.");

    public Camera Camera(string name) => Find(name).GetComponent<Camera>() ?? throw new InvalidOperationException($"'{name}' is not a camera.");

    /// <summary>Where a world point appears through a camera, in screenshot pixels (top-left origin).</summary>
    public static (int X, int Y) Pixel(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return ((int)MathF.Round(s.X), (int)MathF.Round(Height - s.Y));
    }

    /// <summary>The screen rectangle (pixels, top-left origin) of an interface object.</summary>
    public UIRect Rect(string name) => Find(name).GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>The visible interface elements whose rectangles overlap <paramref name="r"/>, by name.</summary>
    public List<string> InterfaceOver(UIRect r)
    {
        var names = new List<string>();
        foreach (var g in World.UI().DrawList)
        {
            if (!g.IsVisible) continue;
            var o = g.ScreenRect;
            if (o.X < r.X + r.Width && r.X < o.X + o.Width && o.Y < r.Y + r.Height && r.Y < o.Y + o.Height) names.Add(g.GameObject.Name);
        }
        return names;
    }

    public void Dispose()
    {
        World.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}

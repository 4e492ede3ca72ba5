using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Input;
using Wildscope.Engine.UI;

namespace Wildscope.Engine.Tests.UI;

/// <summary>A headless world with one canvas at the reference size (1280x720, one unit per pixel) and scripted input.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture()
    {
        World = new World(new WorldOptions { LogToConsole = false });
        Canvas = UIFactory.CreateCanvas(World, "CANVAS");
    }

    public World World { get; }
    public Canvas Canvas { get; }
    public GameObject Root => Canvas.GameObject;
    public ScriptedInput Script => World.Input().Scripted;
    public UISystem UI => World.UI();

    public void Frame(int n = 1) => World.Run(n);

    /// <summary>A point in input coordinates (bottom-left origin) given in drawing coordinates (top-left origin).</summary>
    public Vector2 FromTopLeft(float x, float y) => new(x, World.Input().ScreenHeight - y);

    /// <summary>A plain image; its rectangle given in top-left pixels on the 1280x720 reference screen.</summary>
    public UIImage Box(GameObject parent, string name, float x, float y, float w, float h)
    {
        var rt = UIFactory.CreateRect(parent, name, new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h), new Vector2(0, 1));
        return UIFactory.AddImage(rt, Mathematics.Color.White);
    }

    public void Tap(Vector2 point, int finger = 1)
    {
        Script.TouchBegin(finger, point);
        Script.TouchEnd(finger);
        Frame(2);
    }

    public void Dispose() => World.Dispose();
}

using Wildscope.Engine.Core;

namespace Wildscope.Engine.Rendering;

/// <summary>
/// Everything a world can draw right now: enabled cameras, mesh renderers, lights and sprite bars.
/// Components join in their enable hook and leave in their disable hook, so the window walks short lists
/// each frame instead of searching the scene.
/// </summary>
public sealed class RenderList : WorldSystem
{
    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Light> _lights = new();
    private readonly List<SpriteBar> _bars = new();
    private readonly List<PosedParts> _posed = new();

    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<SpriteBar> Bars => _bars;

    /// <summary>Groups of rigid parts that may be drawn as one mesh; their parts are among <see cref="Renderers"/> too.</summary>
    public IReadOnlyList<PosedParts> Posed => _posed;

    /// <summary>
    /// The camera that shows the game: the enabled one tagged <see cref="Camera.MainCameraTag"/>, otherwise
    /// the on-screen camera with the lowest depth. Null when no camera is enabled.
    /// </summary>
    public Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var c in _cameras)
                if (c.GameObject.CompareTag(Camera.MainCameraTag)) return c;
            foreach (var c in _cameras)
                if (c.Target is null && (best is null || c.Depth < best.Depth)) best = c;
            return best;
        }
    }

    /// <summary>The brightest enabled directional light, which the window's shader uses as the sun.</summary>
    public Light? Sun
    {
        get
        {
            Light? best = null;
            foreach (var l in _lights)
                if (l.Kind == LightKind.Directional && (best is null || l.Intensity > best.Intensity)) best = l;
            return best;
        }
    }

    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(MeshRenderer r) => _renderers.Add(r);
    internal void Remove(MeshRenderer r) => _renderers.Remove(r);
    internal void Add(Light l) => _lights.Add(l);
    internal void Remove(Light l) => _lights.Remove(l);
    internal void Add(SpriteBar b) => _bars.Add(b);
    internal void Remove(SpriteBar b) => _bars.Remove(b);
    internal void Add(PosedParts p) => _posed.Add(p);
    internal void Remove(PosedParts p) => _posed.Remove(p);

    /// <summary>Enabled cameras sorted by depth (lowest first, drawn first) into <paramref name="into"/>, without garbage.</summary>
    public void CamerasInDrawOrder(List<Camera> into)
    {
        into.Clear();
        into.AddRange(_cameras);
        // Insertion sort: stable, so cameras of equal depth keep their order of creation, and nothing is allocated.
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].Depth > c.Depth) { into[j + 1] = into[j]; j--; }
            into[j + 1] = c;
        }
    }
}

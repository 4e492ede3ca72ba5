using Wildscope.Engine.Core;
using Wildscope.Engine.Physics;

namespace Wildscope.Engine.Navigation;

/// <summary>
/// Finds the ground agents walk on: the terrain colliders of each scene, looked up once and kept until
/// a terrain goes away or the scene's objects change while it had none.
/// </summary>
public sealed class NavigationSystem : WorldSystem
{
    private sealed class SceneGround
    {
        public readonly List<TerrainCollider> Terrains = new();
        public int ObjectCountAtScan = -1;
    }

    private readonly Dictionary<Scene, SceneGround> _grounds = new();
    private readonly List<SceneGround> _spare = new();

    protected internal override void Attached() => World.Scenes.SceneLoaded += _ => Forget();

    /// <summary>Drops every cached terrain; the next height query looks them up again.</summary>
    public void Forget()
    {
        foreach (var g in _grounds.Values)
        {
            g.Terrains.Clear();
            g.ObjectCountAtScan = -1;
            _spare.Add(g);
        }
        _grounds.Clear();
    }

    /// <summary>
    /// Ground height under a world X-Z position for an object of <paramref name="scene"/>: the first active terrain
    /// whose field covers the point, else the nearest edge of the first active terrain. False when the scene has none.
    /// </summary>
    public bool TryGroundHeight(Scene? scene, float x, float z, out float height)
    {
        height = 0f;
        var ground = GroundOf(scene ?? World.Scenes.Active);
        TerrainCollider? fallback = null;
        var terrains = ground.Terrains;
        for (int i = 0; i < terrains.Count; i++)
        {
            var t = terrains[i];
            if (t.Field is not { } field || !t.IsActiveAndEnabled) continue;
            if (field.Contains(x, z))
            {
                height = field.SampleHeight(x, z);
                return true;
            }
            fallback ??= t;
        }
        if (fallback is null) return false;
        height = fallback.Field!.SampleHeight(x, z);
        return true;
    }

    private SceneGround GroundOf(Scene scene)
    {
        if (!_grounds.TryGetValue(scene, out var ground))
        {
            if (_spare.Count > 0)
            {
                ground = _spare[^1];
                _spare.RemoveAt(_spare.Count - 1);
            }
            else ground = new SceneGround();
            _grounds[scene] = ground;
        }
        // A scene with no terrain yet may still be getting one (a builder adds it later); look again only
        // when objects have come or gone, so the common case costs one comparison.
        if (ground.ObjectCountAtScan < 0 || (ground.Terrains.Count == 0 && ground.ObjectCountAtScan != World.Objects.Count))
            Scan(scene, ground);
        return ground;
    }

    private void Scan(Scene scene, SceneGround ground)
    {
        ground.Terrains.Clear();
        var objects = World.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.IsDestroyed || go.Scene != scene) continue;
            var comps = go.Components;
            for (int c = 0; c < comps.Count; c++)
                if (comps[c] is TerrainCollider { IsDestroyed: false } t) ground.Terrains.Add(t);
        }
        ground.ObjectCountAtScan = objects.Count;
    }

    protected internal override void ObjectDestroyed(GameObject go)
    {
        if (_grounds.Count == 0) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is TerrainCollider) { Forget(); return; }
    }
}

/// <summary>Reaches the world's navigation system.</summary>
public static class NavigationWorldExtensions
{
    public static NavigationSystem Navigation(this World world) => world.GetSystem<NavigationSystem>();
}

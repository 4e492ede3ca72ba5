using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Session;

namespace Wildscope.Game.Combat;

/// <summary>
/// A spawn point: creates <see cref="AnimalCount"/> copies of one of the hunt's animal templates, the first
/// 0.2 s after it wakes and then one every <see cref="GenarateTime"/> seconds, each walking from here along
/// <see cref="Waypoints"/>.
/// </summary>
public sealed class SpawnAnimals : Component
{
    public const float FirstSpawnDelay = 0.2f;

    /// <summary>
    /// The spawners of the running world's hunt, so the hunt knows animals are still to come. Each world keeps its
    /// own list: one list for every world was written by hunts running side by side.
    /// </summary>
    public static List<SpawnAnimals> Active => s_active.Value ??= new();
    private static readonly WorldLocal<List<SpawnAnimals>?> s_active = new();

    private List<SpawnAnimals> ActiveHere
    {
        get
        {
            if (s_active.In(World) is { } list) return list;
            list = new List<SpawnAnimals>();
            s_active.Set(World, list);
            return list;
        }
    }

    /// <summary>Index into the hunt controller's animal templates (<see cref="IHuntControls.AnimalTemplates"/>).</summary>
    public int AnimalIndex;
    public int AnimalCount;
    public float GenarateTime = 5f;

    /// <summary>The last animal created; an authored fallback when the index has no template.</summary>
    public GameObject? SpawnObject;

    /// <summary>The path after the spawn point itself.</summary>
    public GameObject?[] Waypoints = [];

    /// <summary>The next creation's number, from 1.</summary>
    public int Count = 1;

    private bool _done;

    /// <summary>Whether creations are still to come.</summary>
    public bool SpawnsDue => !_done && Count <= AnimalCount;

    protected override void OnCreate()
    {
        // The spawn point and its waypoints are markers for whoever lays out the level.
        HideMarker(GameObject);
        foreach (var w in Waypoints) HideMarker(w);
        if (AnimalCount > 0) InvokeRepeating(nameof(SpwanSingleAnimal), FirstSpawnDelay, GenarateTime);
        else _done = true;
    }

    protected override void OnEnable()
    {
        if (!ActiveHere.Contains(this)) ActiveHere.Add(this);
    }

    protected override void OnDisable() => ActiveHere.Remove(this);

    protected override void OnDestroy() => ActiveHere.Remove(this);

    private static void HideMarker(GameObject? go)
    {
        if (go?.GetComponent<MeshRenderer>() is { } r) r.Enabled = false;
    }

    /// <summary>Creates the next animal; the last one stops the timer.</summary>
    public void SpwanSingleAnimal()
    {
        if (Count >= AnimalCount)
        {
            CancelInvoke(nameof(SpwanSingleAnimal));
            _done = true;
        }
        var templates = HuntControls.Hunt?.AnimalTemplates;
        if (templates is not null && AnimalIndex >= 0 && AnimalIndex < templates.Count && templates[AnimalIndex] is { } template)
        {
            SpawnObject = template.Instantiate(World, Transform.Position, System.Numerics.Quaternion.Identity);
        }
        if (SpawnObject is { IsDestroyed: false } animal && animal.GetComponent<AnimController>() is { } c && c.Waypoints.Count == 0)
        {
            c.Waypoints.Add(GameObject);
            foreach (var w in Waypoints)
                if (w is not null) c.Waypoints.Add(w);
        }
        Count += 1;
    }
}

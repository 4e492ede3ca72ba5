using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Physics;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Hunt;

namespace Wildscope.Content.Rides;

/// <summary>
/// The rides of the level file, built from low-poly parts: a snowmobile towing a cargo deck, a wooden sled and
/// a flat river boat. Each is a carrier with a deck collider the hunter stands on, a start point on the deck,
/// and its <see cref="Loopmove"/> along the authored path.
/// </summary>
public static class RideBuilder
{
    /// <summary>Height of the deck the hunter stands on, above the ground under the vehicle.</summary>
    public const float DeckHeight = 0.55f;

    public static readonly IReadOnlyList<string> Vehicles = ["snowmobile", "sled", "boat"];

    /// <summary>Builds a ride at the first point of its path; <paramref name="carriesPlayer"/> puts the hunter on its deck and lets it move.</summary>
    public static GameObject Build(GameObject parent, string vehicle, float speed, IReadOnlyList<GameObject> path, bool carriesPlayer)
    {
        var ride = parent.CreateChild("Ride_" + vehicle);
        ride.SetActive(false);
        if (path.Count > 0) ride.Transform.Position = path[0].Transform.Position;

        var model = ride.CreateChild("Model");
        model.AddComponent(new MeshRenderer { Mesh = MeshOf(vehicle), Material = Material.Lit(Color.White, vehicle) });
        if (path.Count > 1)
        {
            var heading = (path[1].Transform.Position - ride.Transform.Position).Flat();
            if (heading.LengthSquared() > 1e-4f) model.Transform.Rotation = VectorMath.LookRotation(Vector3.Normalize(heading));
        }
        // The deck: wide enough to turn round on, low enough to step onto.
        // A ride that stands still is scenery the hunter may stand in: only a moving one has a deck to stand on.
        if (carriesPlayer)
        {
            var deck = ride.CreateChild("Deck", new Vector3(0f, DeckHeight * 0.5f, 0f));
            deck.AddComponent(new BoxCollider { Size = new Vector3(2.6f, DeckHeight, 2.6f) });
            ride.CreateChild("StartPoint", new Vector3(0f, DeckHeight + 0.05f, 0f)).AddComponent<Setplayerposition>();
        }

        ride.AddComponent(new Loopmove
        {
            waypoints = [.. path],
            speed = speed,
            isMove = carriesPlayer,
            Model = model.Transform,
            // The rider keeps his feet on the deck (2.6 m across, less his own half-width).
            DeckHalfSize = carriesPlayer ? 0.9f : 0f,
        });
        ride.SetActive(true);
        return ride;
    }

    private static readonly Dictionary<string, Mesh> Meshes = new();

    private static Mesh MeshOf(string vehicle)
    {
        lock (Meshes)
        {
            if (!Meshes.TryGetValue(vehicle, out var mesh)) Meshes[vehicle] = mesh = BuildMesh(vehicle);
            return mesh;
        }
    }

    private static Mesh BuildMesh(string vehicle)
    {
        var b = new MeshBuilder();
        var dark = new Color(0.12f, 0.12f, 0.14f);
        switch (vehicle)
        {
            case "snowmobile":
                {
                    var red = new Color(0.8f, 0.12f, 0.1f);
                    var cargo = new Color(0.45f, 0.32f, 0.2f);
                    // The cargo deck the hunter stands on, and the machine towing it.
                    b.Box(new Vector3(0f, DeckHeight - 0.08f, 0f), new Vector3(2.6f, 0.16f, 2.6f), cargo);
                    b.Box(new Vector3(-1.0f, 0.12f, 0f), new Vector3(0.2f, 0.12f, 3.0f), dark).Box(new Vector3(1.0f, 0.12f, 0f), new Vector3(0.2f, 0.12f, 3.0f), dark);
                    b.Box(new Vector3(0f, 0.55f, 2.9f), new Vector3(1.1f, 0.6f, 2.2f), red);
                    b.Box(new Vector3(0f, 0.95f, 2.5f), new Vector3(0.7f, 0.2f, 0.9f), dark);
                    b.Box(new Vector3(0f, 1.1f, 3.6f), new Vector3(0.9f, 0.45f, 0.06f), new Color(0.6f, 0.75f, 0.85f));
                    b.Box(new Vector3(-0.45f, 0.1f, 3.4f), new Vector3(0.15f, 0.1f, 1.4f), dark).Box(new Vector3(0.45f, 0.1f, 3.4f), new Vector3(0.15f, 0.1f, 1.4f), dark);
                    b.Box(new Vector3(0f, 0.3f, 1.7f), new Vector3(0.5f, 0.12f, 0.9f), dark);
                    break;
                }
            case "sled":
                {
                    var wood = new Color(0.55f, 0.38f, 0.22f);
                    b.Box(new Vector3(0f, DeckHeight - 0.08f, 0f), new Vector3(2.6f, 0.16f, 3.0f), wood);
                    b.Box(new Vector3(-1.2f, 0.15f, 0f), new Vector3(0.12f, 0.1f, 3.4f), dark).Box(new Vector3(1.2f, 0.15f, 0f), new Vector3(0.12f, 0.1f, 3.4f), dark);
                    b.Box(new Vector3(-1.2f, 0.32f, -1.0f), new Vector3(0.1f, 0.3f, 0.1f), wood).Box(new Vector3(1.2f, 0.32f, -1.0f), new Vector3(0.1f, 0.3f, 0.1f), wood);
                    b.Box(new Vector3(-1.2f, 0.32f, 1.0f), new Vector3(0.1f, 0.3f, 0.1f), wood).Box(new Vector3(1.2f, 0.32f, 1.0f), new Vector3(0.1f, 0.3f, 0.1f), wood);
                    b.Box(new Vector3(0f, 0.3f, 1.85f), new Vector3(2.5f, 0.3f, 0.12f), wood);
                    b.Box(new Vector3(-1.25f, 0.85f, 0f), new Vector3(0.08f, 0.08f, 2.8f), wood).Box(new Vector3(1.25f, 0.85f, 0f), new Vector3(0.08f, 0.08f, 2.8f), wood);
                    break;
                }
            default:
                {
                    var hull = new Color(0.25f, 0.35f, 0.45f);
                    var deck = new Color(0.6f, 0.48f, 0.32f);
                    b.Box(new Vector3(0f, 0.2f, 0f), new Vector3(2.8f, 0.5f, 4.4f), hull);
                    b.Box(new Vector3(0f, 0.25f, 2.6f), new Vector3(1.8f, 0.45f, 1.0f), hull);
                    b.Box(new Vector3(0f, DeckHeight - 0.06f, 0f), new Vector3(2.6f, 0.12f, 4.2f), deck);
                    b.Box(new Vector3(0f, 0.7f, -1.9f), new Vector3(0.5f, 0.5f, 0.5f), dark);
                    break;
                }
        }
        return b.Build("ride " + vehicle, textureCoordinates: false, dropHidden: true);
    }
}

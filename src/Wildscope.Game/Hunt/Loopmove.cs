using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Physics;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Combat;
using Wildscope.Game.Session;

namespace Wildscope.Game.Hunt;

/// <summary>
/// A moving ride: moves its object along its waypoints at a steady speed, carrying whoever rides it, and fails
/// the level when it reaches the end of its path, so the hunt must be won before then. It moves only while the
/// hunt is in play: not under the mission card, a pause, the resume offer, after the hunt has ended, or while
/// the final bullet flies.
/// </summary>
public sealed class Loopmove : Component
{
    /// <summary>The path; entry 0 is replaced by the moving object itself at start.</summary>
    public GameObject?[] waypoints = [];
    public float waypointRadius = 1f;
    public bool loop;
    public bool isMove = true;
    public float speed = 2f;
    public int targetwaypoint;

    /// <summary>Who rides it and is carried along (the object tagged "Player" when not authored).</summary>
    public Transform? Rider;

    /// <summary>Only a rider within this distance of the ride is carried, so a player who has stepped off stays put.</summary>
    public float BoardRadius = 6f;

    /// <summary>How far from the ride's centre its rider may stand, each way along the ground; 0 leaves him free.</summary>
    public float DeckHalfSize;

    /// <summary>The vehicle's drawn model, turned to face where it goes; the carrier itself never turns, so the rider's view holds still.</summary>
    public Transform? Model;

    /// <summary>
    /// Levels in which a ride never moves, whatever its path says: the hunt there is played on foot. Of these only
    /// the last level has a ride (its river boat, which stays moored); 16 and 19 are kept for levels to come.
    /// </summary>
    public static readonly IReadOnlySet<int> StillLevels = new HashSet<int> { 4, 7, 9, 10, 13, 15, 16, 19 };

    protected override void OnStart()
    {
        // Switched off, but the path markers below are still hidden: they are only for laying out the level.
        if (StillLevels.Contains(Profile.LevelselectionPage.CurrentLevel)) Enabled = false;
        targetwaypoint = 0;
        if (waypoints.Length > 0) waypoints[0] = GameObject;
        // The path markers are only for laying out the level; the vehicle itself stays drawn.
        for (int i = 1; i < waypoints.Length; i++)
            if (waypoints[i]?.GetComponent<MeshRenderer>() is { } r) r.Enabled = false;
        Rider ??= World.FindWithTag("Player")?.Transform;
    }

    /// <summary>Whether the hunt is being played now, so the ride may move.</summary>
    public static bool HuntInPlay(World world)
    {
        if (UIcontrol.IsHuntWon) return false;
        return UIcontrol.Obj is not { IsDestroyed: false } ui || ui.World != world || DesktopControls.InPlay(ui);
    }

    protected override void OnUpdate()
    {
        if (!isMove || playercontroller.Finalbulletnow || !HuntInPlay(World)) return;
        Step(Time.DeltaTime);
    }

    /// <summary>One tick of the ride: the waypoint test, then the move toward the current waypoint.</summary>
    public void Step(float dt)
    {
        if (targetwaypoint >= 0 && targetwaypoint < waypoints.Length && waypoints[targetwaypoint] is { } reached &&
            Vector3.Distance(Transform.Position, reached.Transform.Position) <= waypointRadius)
        {
            targetwaypoint += 1;
            if (targetwaypoint >= waypoints.Length)
            {
                targetwaypoint = 0;
                if (UIcontrol.Obj is { } hunt)
                {
                    hunt.NoteFailCause(UIcontrol.CauseRide);
                    hunt.LossReason = HuntLoss.RideEnded;
                    hunt.ShowLevelFail();
                }
                if (!loop)
                {
                    Enabled = false;
                    return;
                }
            }
        }
        if (targetwaypoint < 0 || targetwaypoint >= waypoints.Length || waypoints[targetwaypoint] is not { } next) return;
        Vector3 from = Transform.Position;
        Vector3 to = MoveTowards(from, next.Transform.Position, speed * dt);
        Transform.Position = to;
        Carry(to - from, from);
        Vector3 heading = to - from;
        heading.Y = 0f;
        if (Model is not null && heading.LengthSquared() > 1e-8f) Model.Rotation = Wildscope.Engine.Mathematics.VectorMath.LookRotation(Vector3.Normalize(heading));
    }

    private void Carry(Vector3 delta, Vector3 from)
    {
        if (Rider is null || Rider.GameObject.IsDestroyed || delta == Vector3.Zero) return;
        Vector3 flat = Rider.Position - from;
        flat.Y = 0f;
        if (flat.Length() > BoardRadius) return;
        // Carried, not walked: the ride takes its rider along whatever brushes him. His own steps still collide.
        Vector3 at = Rider.Position + delta;
        // And he stays aboard: an animal crossing the track pushed him off the back of the deck, which slid on
        // from under his feet and left him standing in the snow.
        if (DeckHalfSize > 0f)
        {
            Vector3 centre = from + delta;
            at.X = Math.Clamp(at.X, centre.X - DeckHalfSize, centre.X + DeckHalfSize);
            at.Z = Math.Clamp(at.Z, centre.Z - DeckHalfSize, centre.Z + DeckHalfSize);
        }
        Rider.Position = at;
    }

    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        Vector3 d = to - from;
        float len = d.Length();
        return len <= maxStep || len < 1e-6f ? to : from + d / len * maxStep;
    }
}

/// <summary>Which way a <see cref="Rotateobject"/> turns.</summary>
public enum Direction
{
    clockwise = 0,
    anticlockwise = 1,
}

/// <summary>Spins its object steadily about its own forward axis (a propeller, a wheel, a windmill).</summary>
public sealed class Rotateobject : Component
{
    public float speed = 5f;
    public Direction direction;
    public int directionmodifier = 1;

    protected override void OnEnable() => directionmodifier = direction == Direction.clockwise ? 1 : -1;

    protected override void OnUpdate() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, speed * directionmodifier * Time.DeltaTime * MathF.PI / 180f);
}

/// <summary>Puts the player at this object's position on the first frame (a level's start point, a ride's deck).</summary>
public sealed class Setplayerposition : Component
{
    protected override void OnStart()
    {
        if (playercontroller.Obj is not { } player) return;
        Log.Info("Before Playercontrol position : " + player.Transform.Position);
        player.Transform.Position = Transform.Position;
        Log.Info("Ater Playercontrol position : " + player.Transform.Position);
    }
}

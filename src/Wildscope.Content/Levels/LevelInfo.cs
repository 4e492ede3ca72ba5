using System.Numerics;
using Wildscope.Game;
using Wildscope.Game.Combat;

namespace Wildscope.Content.Levels;

/// <summary>
/// One level as authored in the level file: its mission, clock, texts, animals and spawners. Read-only tuning
/// data; the scene builds its level object from it.
/// </summary>
public sealed record LevelInfo(
    int Level,
    int TimeLimit,
    string Objective,
    string Cause,
    MissionTargets Mission,
    IReadOnlyList<AnimalPlacement> Animals,
    IReadOnlyList<SpawnerPlacement> Spawners)
{
    /// <summary>Where the player stands (x, z on the ground) and the heading the view starts at, in degrees.</summary>
    public Vector2 PlayerStart { get; init; }
    public float Facing { get; init; }

    /// <summary>Where the level's dinosaurs roam (their behaviour comes with the dinosaur levels); empty on most levels.</summary>
    public IReadOnlyList<DinosaurPlacement> Dinosaurs { get; init; } = [];

    /// <summary>The moving ride that carries the player through the level, or null when the player stands.</summary>
    public RidePlacement? Ride { get; init; }

    /// <summary>The theme scene this level is played in.</summary>
    public string Scene => MissionRules.ThemeSceneOf(Level);

    /// <summary>Animals the level can ever hold: those placed plus every one its spawners will make.</summary>
    public int AnimalsAvailable
    {
        get
        {
            int n = Animals.Count;
            foreach (var s in Spawners) n += s.Count;
            return n;
        }
    }
}

/// <summary>
/// An animal placed in a level. Positions are on the ground plane (x, z); the builder puts them on the
/// terrain. <see cref="Yaw"/> is the heading in degrees, 0 facing +Z.
/// </summary>
public sealed record AnimalPlacement(
    string Species,
    Animstate State,
    float WalkSpeed,
    float RunSpeed,
    bool AttackMode,
    Vector2 Position,
    float Yaw,
    IReadOnlyList<Vector2> Path);

/// <summary>A spawn point that creates <see cref="Count"/> animals, <see cref="Interval"/> seconds apart, that walk <see cref="Path"/>.</summary>
public sealed record SpawnerPlacement(
    string Species,
    int Count,
    float Interval,
    Vector2 Position,
    IReadOnlyList<Vector2> Path);

/// <summary>A dinosaur's start and the path it loops; <see cref="AttackMode"/> lets it charge the player.</summary>
public sealed record DinosaurPlacement(Vector2 Position, bool AttackMode, IReadOnlyList<Vector2> Path);

/// <summary>A moving ride: what carries the player, how fast, and the path it follows to its end.</summary>
public sealed record RidePlacement(string Vehicle, float Speed, IReadOnlyList<Vector2> Path)
{
    /// <summary>The ride is laid out but stands where it is and carries nobody.</summary>
    public bool Moored { get; init; }
}

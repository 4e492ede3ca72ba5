using System.Numerics;
using BenchmarkDotNet.Attributes;
using Wildscope.Engine.Core;
using Wildscope.Engine.Physics;

namespace Wildscope.Bench;

/// <summary>
/// Ray casts in a hunting area: terrain plus 500 colliders (trees, rocks, animals made of boxes, spheres and
/// capsules). Each benchmark casts 64 varied rays, so the figures are per cast.
/// </summary>
[MemoryDiagnoser]
public class RaycastBench
{
    private const int Rays = 64;

    private World _world = null!;
    private PhysicsWorld _physics = null!;
    private readonly Vector3[] _origins = new Vector3[Rays];
    private readonly Vector3[] _dirs = new Vector3[Rays];
    private readonly List<RaycastHit> _hits = new(64);
    private readonly List<Transform> _animals = new();
    private float _phase;

    [Params(500)]
    public int Colliders { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { LogToConsole = false });
        var rng = new Random(42);
        var field = HeightField.FromFunction(129, 400f, new Vector3(-200, 0, -200), (x, z) => 3f * MathF.Sin(x * 0.02f) * MathF.Cos(z * 0.03f));
        _world.CreateObject("Terrain").AddComponent<TerrainCollider>(c => c.Field = field);

        for (int i = 0; i < Colliders; i++)
        {
            var pos = new Vector3(rng.NextSingle() * 380 - 190, 0, rng.NextSingle() * 380 - 190);
            pos.Y = field.SampleHeight(pos.X, pos.Z);
            var go = _world.CreateObject("C" + i, pos);
            switch (i % 5)
            {
                case 0 or 1: go.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 8f; c.Center = new Vector3(0, 4, 0); }); break; // trees
                case 2: go.AddComponent<SphereCollider>(c => { c.Radius = 1.2f; }); go.Transform.LocalScale = new Vector3(1.5f, 0.8f, 1.2f); break; // rocks
                case 3: go.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2, 1, 3); c.Center = new Vector3(0, 0.5f, 0); }); go.Transform.Rotation = Wildscope.Engine.Mathematics.VectorMath.Euler(0, rng.NextSingle() * 360, 0); break; // logs, crates
                default:
                    go.AddComponent<Rigidbody>(b => b.IsKinematic = true); // animals: a body with parts
                    go.CreateChild("Body", new Vector3(0, 1, 0)).AddComponent<BoxCollider>(c => c.Size = new Vector3(0.6f, 0.8f, 1.6f));
                    _animals.Add(go.Transform);
                    break;
            }
        }

        for (int i = 0; i < Rays; i++)
        {
            // Shots from eye height across the area, most of which hit something within 300 m.
            _origins[i] = new Vector3(rng.NextSingle() * 300 - 150, 6f, -195f);
            _dirs[i] = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, -0.02f - rng.NextSingle() * 0.02f, 1f));
        }
        _physics = _world.Physics();
        _world.Run(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(OperationsPerInvoke = Rays)]
    public int Raycast()
    {
        int hits = 0;
        for (int i = 0; i < Rays; i++)
            if (_physics.Raycast(_origins[i], _dirs[i], out _, 300f)) hits++;
        return hits;
    }

    [Benchmark(OperationsPerInvoke = Rays)]
    public int RaycastMissingUpwards()
    {
        int hits = 0;
        for (int i = 0; i < Rays; i++)
            if (_physics.Raycast(_origins[i], new Vector3(_dirs[i].X, 0.5f, 1f), out _, 300f)) hits++;
        return hits;
    }

    [Benchmark(OperationsPerInvoke = Rays)]
    public int RaycastAll()
    {
        int hits = 0;
        for (int i = 0; i < Rays; i++) hits += _physics.RaycastAll(_origins[i], _dirs[i], _hits, 300f);
        return hits;
    }

    /// <summary>The 100 animals move between casts, so their boxes are refreshed as they go.</summary>
    [Benchmark(OperationsPerInvoke = Rays)]
    public int RaycastWhileAnimalsMove()
    {
        int hits = 0;
        for (int i = 0; i < Rays; i++)
        {
            _phase += 0.01f;
            var step = new Vector3(MathF.Sin(_phase) * 0.05f, 0, MathF.Cos(_phase) * 0.05f);
            foreach (var a in _animals) a.Position += step;
            if (_physics.Raycast(_origins[i], _dirs[i], out _, 300f)) hits++;
        }
        return hits;
    }
}

/// <summary>
/// One physics step of a busy moment: 60 cartridge cases falling, bouncing and resting on the terrain and
/// a table, 20 kinematic animals walking through 10 trigger zones, and a character mover. Shows the step's
/// cost and that steady play makes no garbage.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private World _world = null!;
    private CharacterMover _mover = null!;
    private readonly List<Transform> _animals = new();
    private float _phase;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { LogToConsole = false });
        var field = HeightField.FromFunction(65, 100f, new Vector3(-50, 0, -50), (x, z) => 0.5f * MathF.Sin(x * 0.1f));
        _world.CreateObject("Terrain").AddComponent<TerrainCollider>(c => c.Field = field);
        _world.CreateObject("Table", new Vector3(0, 0.5f, 0)).AddComponent<BoxCollider>(c => c.Size = new Vector3(3, 1, 3));
        for (int i = 0; i < 60; i++)
        {
            var shell = _world.CreateObject("Shell" + i, new Vector3(i % 10 * 0.3f - 1.5f, 2f + i * 0.05f, i / 10 * 0.3f - 1f));
            var body = shell.AddComponent<Rigidbody>(b => b.Mass = 0.01f);
            shell.AddComponent<CapsuleCollider>(c => { c.Radius = 0.006f; c.Height = 0.05f; c.Direction = 2; c.Bounciness = 0.4f; });
            body.Velocity = new Vector3(1, 1, 0);
        }
        for (int i = 0; i < 10; i++)
            _world.CreateObject("Zone" + i, new Vector3(-30 + i * 6, 1, 10)).AddComponent<BoxCollider>(c => { c.Size = new Vector3(3, 2, 3); c.IsTrigger = true; });
        for (int i = 0; i < 20; i++)
        {
            var animal = _world.CreateObject("Animal" + i, new Vector3(-30 + i * 3, 1, 10));
            animal.AddComponent<Rigidbody>(b => b.IsKinematic = true);
            animal.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.6f, 1f, 1.5f));
            _animals.Add(animal.Transform);
        }
        _mover = _world.CreateObject("Hunter", new Vector3(0, 1, -10)).AddComponent<CharacterMover>(m => m.Center = new Vector3(0, 1, 0));
        _world.Run(200, 0.02f); // let the shells land and the contact tables grow to size
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>A 50 Hz frame: the animals walk, the hunter moves, one physics step runs.</summary>
    [Benchmark]
    public void Step()
    {
        _phase += 0.02f;
        var walk = new Vector3(MathF.Sin(_phase) * 0.1f, 0, 0);
        foreach (var a in _animals) a.Position += walk;
        _mover.Move(new Vector3(MathF.Cos(_phase) * 0.1f, -0.1f, 0));
        _world.Step(0.02f);
    }
}

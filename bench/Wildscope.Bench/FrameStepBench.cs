using System.Numerics;
using BenchmarkDotNet.Attributes;
using Wildscope.Engine.Core;

namespace Wildscope.Bench;

/// <summary>The engine's frame step with a few hundred active objects that tick, move and schedule.</summary>
[MemoryDiagnoser]
public class FrameStepBench
{
    private sealed class Spinner : Component
    {
        public float Speed = 30f;
        protected override void OnUpdate() => Transform.Rotate(0, Speed * Time.DeltaTime, 0);
    }

    private sealed class Drifter : Component
    {
        private float _phase;
        protected override void OnFixedUpdate()
        {
            _phase += Time.DeltaTime;
            Transform.LocalPosition = new Vector3(MathF.Sin(_phase), 0, MathF.Cos(_phase));
        }
        protected override void OnLateUpdate() => _ = Transform.Position;
    }

    private sealed class Ticker : Component
    {
        public int Ticks;
        protected override void OnStart() => InvokeRepeating(nameof(Tick), 0.25f, 0.25f);
        private void Tick() => Ticks++;
    }

    private World _world = null!;

    [Params(300)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { LogToConsole = false });
        for (int i = 0; i < Objects; i++)
        {
            var go = _world.CreateObject($"Obj{i}");
            go.AddComponent<Spinner>();
            var child = go.CreateChild("Child", new Vector3(1, 0, 0));
            child.AddComponent<Drifter>();
            if (i % 10 == 0) go.AddComponent<Ticker>();
        }
        _world.Run(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Frame() => _world.Step(1f / 60f);
}

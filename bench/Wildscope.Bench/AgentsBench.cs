using System.Numerics;
using BenchmarkDotNet.Attributes;
using Wildscope.Engine.Animation;
using Wildscope.Engine.Core;
using Wildscope.Engine.Navigation;
using Wildscope.Engine.Physics;

namespace Wildscope.Bench;

/// <summary>
/// A hunt's herd: animals built from primitives walking waypoint loops over a terrain, each with a state machine
/// playing a gait (with a footstep event per cycle), its trigger set every frame and a damped speed parameter.
/// </summary>
[MemoryDiagnoser]
public class AgentsBench
{
    private sealed class Walker : Component
    {
        public Vector3[] Path = [];
        public int Footsteps;
        private int _next;
        private NavAgent _agent = null!;
        private Animator _anim = null!;

        protected override void OnStart()
        {
            _agent = GetComponent<NavAgent>()!;
            _anim = GetComponent<Animator>()!;
            _agent.SetDestination(Path[0]);
        }

        protected override void OnUpdate()
        {
            if (_agent.RemainingDistance < 0.5f)
            {
                _next = (_next + 1) % Path.Length;
                _agent.SetDestination(Path[_next]);
            }
            _anim.SetTrigger(_next % 2 == 0 ? "Walk" : "Run");
            _anim.SetFloat("speed", _agent.Velocity.Length(), 0.2f, Time.DeltaTime);
        }

        public void Footstep() => Footsteps++;
    }

    private World _world = null!;

    [Params(50)]
    public int Animals { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { LogToConsole = false });
        var field = HeightField.FromFunction(65, 200f, new Vector3(-100, 0, -100), static (x, z) => 2f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.04f));
        _world.CreateObject("Terrain").AddComponent<TerrainCollider>(t => t.Field = field);

        var legs = ProceduralClips.WalkLegs("Body/LegFL", "Body/LegFR", "Body/LegBL", "Body/LegBR");
        var walk = ProceduralClips.Gait("Walk", 1.0f, 25f, legs, body: "Body", bob: 0.04f).AddEvent(0.5f, "Footstep");
        var run = ProceduralClips.Gait("Run", 0.5f, 40f, ProceduralClips.TrotLegs("Body/LegFL", "Body/LegFR", "Body/LegBL", "Body/LegBR"), body: "Body", bob: 0.08f);
        var controller = new AnimatorController("Deer");
        controller.AddState("Idle", ProceduralClips.Bob("Idle", "Body", 2f, 0.02f));
        controller.AddState("Walk", walk);
        controller.AddState("Run", run);
        foreach (var s in new[] { "Idle", "Walk", "Run" }) controller.AddAnyStateTransition(s).WhenTrigger(s).Blend(0.2f);
        controller.AddFloat("speed");

        var rng = new Random(7);
        for (int i = 0; i < Animals; i++)
        {
            var start = new Vector3(rng.Next(-80, 80), 0, rng.Next(-80, 80));
            var go = _world.CreateObject($"Deer{i}", start);
            var body = go.CreateChild("Body", new Vector3(0, 1, 0));
            foreach (var (name, x, z) in new[] { ("LegFL", -0.3f, 0.6f), ("LegFR", 0.3f, 0.6f), ("LegBL", -0.3f, -0.6f), ("LegBR", 0.3f, -0.6f) })
                body.CreateChild(name, new Vector3(x, -0.5f, z));
            body.CreateChild("Head", new Vector3(0, 0.4f, 0.9f));
            go.AddComponent<NavAgent>(a => { a.Speed = 3f + (i % 5); a.AngularSpeed = 180f; });
            go.AddComponent<Animator>(a => a.Controller = controller);
            var path = new Vector3[4];
            for (int k = 0; k < path.Length; k++) path[k] = new Vector3(rng.Next(-90, 90), 0, rng.Next(-90, 90));
            go.AddComponent<Walker>(w => w.Path = path);
        }
        // Warm up: every animal has entered its states, bound its parts and crossed its events.
        _world.Run(600);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Frame() => _world.Step(1f / 60f);
}

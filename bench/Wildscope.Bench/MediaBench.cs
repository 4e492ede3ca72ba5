using System.Numerics;
using BenchmarkDotNet.Attributes;
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.Tweens;

namespace Wildscope.Bench;

/// <summary>Synthesising the heaviest clips, and a frame of the tween and audio systems in steady play.</summary>
[MemoryDiagnoser]
public class MediaBench
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { LogToConsole = false });
        var clip = SoundSynth.Ambience(AmbienceTheme.Forest);
        for (int i = 0; i < 50; i++)
        {
            var go = _world.CreateObject($"Btn{i}");
            _world.Tweens().ScaleTo(go, new Vector2(1.1f, 1.1f), 0.5f).Loop(LoopType.PingPong).Ease(EaseType.Spring);
            var source = go.AddComponent<AudioSource>(s => { s.Clip = clip; s.Loop = true; });
            source.Play();
        }
        _world.Run(5);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public AudioClip SniperShot() => SoundSynth.SniperShot();

    [Benchmark]
    public AudioClip ForestAmbience() => SoundSynth.Ambience(AmbienceTheme.Forest);

    [Benchmark]
    public AudioClip DinosaurRoar() => SoundSynth.DinosaurRoar();

    /// <summary>50 looping tweens and 50 looping sources; must allocate nothing.</summary>
    [Benchmark]
    public void FrameWithTweensAndSources() => _world.Step(1f / 60f);
}

#pragma warning disable CS8981 // the game's established lower-case name
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.Physics;

namespace Wildscope.Game.Combat;

/// <summary>An ejected cartridge case: it clinks when it hits something, unless it is still clinking.</summary>
public sealed class shell : Component
{
    /// <summary>Authored with the case; its own logic does not read it (the case's timed switch-off does the waiting).</summary>
    public float waitTime = 2f;
    public AudioSource? myAudioSource;
    public AudioClip?[] shellsounds = [];

    protected override void OnCollisionEnter(Collision collision)
    {
        if (myAudioSource is null || myAudioSource.IsPlaying || shellsounds.Length == 0) return;
        myAudioSource.Clip = shellsounds[World.Random.Range(0, shellsounds.Length)];
        myAudioSource.Play();
    }
}

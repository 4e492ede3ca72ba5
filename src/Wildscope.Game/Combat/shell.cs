#pragma warning disable CS8981 // the game's established lower-case name
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.Physics;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Hunt;

using Wildscope.Game.Session;

namespace Wildscope.Game.Combat;

/// <summary>An ejected cartridge case: it clinks when it hits something, unless it is still clinking.</summary>
public sealed class shell : Component, ICollisionEnterHandler
{
    /// <summary>Authored with the case; its own logic does not read it (the case's timed switch-off does the waiting).</summary>
    public float waitTime = 2f;
    public AudioSource? myAudioSource;
    public AudioClip?[] shellsounds = [];

    private MeshRenderer? _look;

    protected override void OnCreate() => _look = GetComponent<MeshRenderer>();

    // The ejection port sits beside the hunter's eye: through the scope's narrow view a case tumbling past it would
    // fill the picture as a brass slab, where a hunter looking down his scope never sees his own brass.
    protected override void OnUpdate()
    {
        if (_look is not null) _look.Enabled = !HuntView.Current.Scoped;
    }

    void ICollisionEnterHandler.OnCollisionEnter(Collision collision)
    {
        if (myAudioSource is null || myAudioSource.IsPlaying || shellsounds.Length == 0) return;
        myAudioSource.Clip = shellsounds[World.Random.Range(0, shellsounds.Length)];
        myAudioSource.Play();
    }
}

using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;

namespace Wildscope.Game.Retention;

/// <summary>
/// The music and effect sources of one scene, published as <see cref="instance"/> so pages and the hunt can
/// start and stop them. Any source may be left unset in a scene that has no use for it.
/// </summary>
public sealed partial class SoundController
{
    public AudioSource? MenuSound;
    public AudioSource? FailSound;
    public AudioSource? WinSound;
    public AudioSource? ShootSound;
    public AudioSource? BikeBlast;
    public AudioSource? SavePoint;
    public AudioSource? ButtonSound;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Plays the given source from its start; an unset source is fine.</summary>
    public void PlayClip(AudioSource? clip) => clip?.Play();

    /// <summary>The tap sound of every button.</summary>
    public void Play_ButtonSound() => PlayClip(ButtonSound);
}

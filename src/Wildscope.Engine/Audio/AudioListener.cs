using Wildscope.Engine.Core;

namespace Wildscope.Engine.Audio;

/// <summary>Marks the ears of the scene, normally on the player's camera; the backend pans and attenuates from here.</summary>
public sealed class AudioListener : Component
{
    protected override void OnEnable() => World.Audio().Listener = this;

    protected override void OnDisable()
    {
        var audio = World.Audio();
        if (audio.Listener == this) audio.Listener = null;
    }
}

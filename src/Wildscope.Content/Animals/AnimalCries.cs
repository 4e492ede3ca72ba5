using Wildscope.Engine.Audio;

namespace Wildscope.Content.Animals;

/// <summary>Each species' cry when hit, synthesised once per process and shared by every animal of it.</summary>
public static class AnimalCries
{
    private static readonly Dictionary<AnimalVoice, AudioClip> Cache = new();

    public static AudioClip For(AnimalVoice voice)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(voice, out var clip)) Cache[voice] = clip = WildSynth.AnimalCry(voice);
            return clip;
        }
    }
}

using Wildscope.Engine.Audio;

namespace Wildscope.Engine.Tests.Audio;

/// <summary>What every synthesised clip must be: the same on each call, finite, loud enough, not silent; loops without a click.</summary>
internal static class ClipAssert
{
    public static void AudibleAndRepeatable(Func<AudioClip> make, string which, float minSeconds)
    {
        var a = make();
        Assert.Equal(a.Samples, make().Samples);
        Assert.Equal(SoundSynth.SampleRate, a.SampleRate);
        Assert.InRange(a.Length, minSeconds, 10f);
        float peak = 0f;
        double energy = 0;
        foreach (float s in a.Samples)
        {
            Assert.True(float.IsFinite(s));
            peak = MathF.Max(peak, MathF.Abs(s));
            energy += s * s;
        }
        Assert.InRange(peak, 0.3f, 1f);
        Assert.True(energy / a.Samples.Length > 1e-4, $"{which} is nearly silent");
    }

    /// <summary>The jump from the last sample back to the first is no larger than four mean steps inside the loop.</summary>
    public static void LoopsWithoutAJumpAtTheSeam(float[] s)
    {
        float seam = MathF.Abs(s[^1] - s[0]);
        double meanStep = 0;
        for (int i = 1; i < s.Length; i++) meanStep += MathF.Abs(s[i] - s[i - 1]);
        meanStep /= s.Length - 1;
        Assert.True(seam <= 4 * meanStep, $"seam {seam} vs mean step inside {meanStep}");
    }
}

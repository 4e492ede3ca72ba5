using Wildscope.Engine.Audio;

namespace Wildscope.Engine.Tests.Audio;

/// <summary>The gun family, species and theme sounds: audible, repeatable, distinct, and seamless where they loop.</summary>
public class WildSynthTests
{
    private static readonly Dictionary<string, Func<AudioClip>> Makers = new()
    {
        ["bolt"] = () => WildSynth.Shot(ShotVoice.Bolt),
        ["assault"] = () => WildSynth.Shot(ShotVoice.Assault),
        ["battle"] = () => WildSynth.Shot(ShotVoice.Battle),
        ["suppressed"] = () => WildSynth.Shot(ShotVoice.Suppressed),
        ["magnum"] = () => WildSynth.Shot(ShotVoice.Magnum),
        ["boltcycle"] = WildSynth.BoltCycle,
        ["magazine"] = WildSynth.MagazineSwap,
        ["zoomin"] = () => WildSynth.ScopeZoom(zoomIn: true),
        ["zoomout"] = () => WildSynth.ScopeZoom(zoomIn: false),
        ["crouch"] = () => WildSynth.Rustle(down: true),
        ["stand"] = () => WildSynth.Rustle(down: false),
        ["deer"] = () => WildSynth.AnimalCry(AnimalVoice.Deer),
        ["boar"] = () => WildSynth.AnimalCry(AnimalVoice.Boar),
        ["wolf"] = () => WildSynth.AnimalCry(AnimalVoice.Wolf),
        ["bear"] = () => WildSynth.AnimalCry(AnimalVoice.Bear),
        ["desert"] = () => WildSynth.ThemeAmbience(AmbienceTheme.Desert),
        ["snow"] = () => WildSynth.ThemeAmbience(AmbienceTheme.Snow),
        ["forest"] = () => WildSynth.ThemeAmbience(AmbienceTheme.Forest),
    };

    public static TheoryData<string> ClipNames() => new(Makers.Keys);

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_clip_is_audible_in_range_and_the_same_on_every_call(string which) =>
        ClipAssert.AudibleAndRepeatable(Makers[which], which, minSeconds: 0.1f);

    [Theory]
    [InlineData("bolt,assault,battle,suppressed,magnum")]
    [InlineData("deer,boar,wolf,bear")]
    [InlineData("desert,snow,forest")]
    [InlineData("zoomin,zoomout,crouch,stand,boltcycle,magazine")]
    public void Each_gun_family_species_and_theme_has_its_own_sound(string names)
    {
        var family = names.Split(',');
        var clips = family.Select(f => Makers[f]()).ToArray();
        for (int i = 0; i < clips.Length; i++)
            for (int j = i + 1; j < clips.Length; j++)
                Assert.False(clips[i].Samples.AsSpan().SequenceEqual(clips[j].Samples), $"{family[i]} sounds like {family[j]}");
    }

    [Fact]
    public void A_magnum_rolls_on_longest_and_a_suppressed_shot_is_darker_than_a_bolt_rifles_crack()
    {
        var magnum = WildSynth.Shot(ShotVoice.Magnum);
        Assert.All(Enum.GetValues<ShotVoice>(), v => Assert.True(WildSynth.Shot(v).Length <= magnum.Length));
        double suppressed = Brightness(WildSynth.Shot(ShotVoice.Suppressed)), bolt = Brightness(WildSynth.Shot(ShotVoice.Bolt));
        Assert.True(suppressed < bolt, $"suppressed {suppressed:0.0000} against bolt {bolt:0.0000}");
    }

    [Theory]
    [InlineData(AmbienceTheme.Desert)]
    [InlineData(AmbienceTheme.Snow)]
    [InlineData(AmbienceTheme.Forest)]
    public void A_theme_ambience_loops_without_a_jump_at_the_seam(AmbienceTheme theme) =>
        ClipAssert.LoopsWithoutAJumpAtTheSeam(WildSynth.ThemeAmbience(theme).Samples);

    /// <summary>The share of high frequencies in the first 100 ms: energy of the sample-to-sample change over the energy.</summary>
    private static double Brightness(AudioClip clip)
    {
        int n = Math.Min(clip.Samples.Length, SoundSynth.SampleRate / 10);
        double change = 0, energy = 1e-12;
        for (int i = 1; i < n; i++)
        {
            float d = clip.Samples[i] - clip.Samples[i - 1];
            change += d * d;
            energy += clip.Samples[i] * clip.Samples[i];
        }
        return change / energy;
    }
}

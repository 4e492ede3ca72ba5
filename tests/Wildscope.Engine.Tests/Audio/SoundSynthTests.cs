using Wildscope.Engine.Audio;

namespace Wildscope.Engine.Tests.Audio;

/// <summary>The game's base sounds: audible, repeatable, distinct variants, and ambiences that loop seamlessly.</summary>
public class SoundSynthTests
{
    public static TheoryData<string> ClipNames() => new(Makers.Keys);

    private static readonly Dictionary<string, Func<AudioClip>> Makers = new()
    {
        ["sniper"] = SoundSynth.SniperShot,
        ["assault"] = SoundSynth.AssaultShot,
        ["reload"] = SoundSynth.Reload,
        ["empty"] = SoundSynth.EmptyClick,
        ["case"] = () => SoundSynth.CaseTinkle(1),
        ["sand"] = () => SoundSynth.Footstep(FootstepSurface.Sand),
        ["snow"] = () => SoundSynth.Footstep(FootstepSurface.Snow, 2),
        ["grass"] = () => SoundSynth.Footstep(FootstepSurface.Grass, 1),
        ["desert"] = () => SoundSynth.Ambience(AmbienceTheme.Desert),
        ["snowwind"] = () => SoundSynth.Ambience(AmbienceTheme.Snow),
        ["forest"] = () => SoundSynth.Ambience(AmbienceTheme.Forest),
        ["ui"] = SoundSynth.UiClick,
        ["win"] = SoundSynth.WinSting,
        ["fail"] = SoundSynth.FailSting,
        ["heart"] = SoundSynth.Heartbeat,
        ["breath"] = SoundSynth.Breath,
        ["hurt"] = () => SoundSynth.AnimalHurt(2),
        ["death"] = () => SoundSynth.AnimalDeath(),
        ["roar"] = SoundSynth.DinosaurRoar,
        ["whoosh"] = SoundSynth.BulletWhoosh,
        ["thud"] = SoundSynth.ImpactThud,
    };

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_clip_is_audible_in_range_and_the_same_on_every_call(string which) =>
        ClipAssert.AudibleAndRepeatable(Makers[which], which, minSeconds: 0.05f);

    [Theory]
    [InlineData(AmbienceTheme.Desert)]
    [InlineData(AmbienceTheme.Snow)]
    [InlineData(AmbienceTheme.Forest)]
    public void Ambience_loops_without_a_jump_at_the_seam(AmbienceTheme theme) =>
        ClipAssert.LoopsWithoutAJumpAtTheSeam(SoundSynth.Ambience(theme).Samples);

    [Fact]
    public void Variants_and_guns_differ()
    {
        Assert.NotEqual(SoundSynth.CaseTinkle(0).Samples, SoundSynth.CaseTinkle(1).Samples);
        Assert.NotEqual(SoundSynth.Footstep(FootstepSurface.Sand).Samples, SoundSynth.Footstep(FootstepSurface.Grass).Samples);
        Assert.True(SoundSynth.SniperShot().Length > 2 * SoundSynth.AssaultShot().Length);
        Assert.NotEqual(SoundSynth.WinSting().Samples, SoundSynth.FailSting().Samples);
    }
}

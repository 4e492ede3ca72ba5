using System.Numerics;
using Wildscope.Engine.Audio;
using Wildscope.Engine.Input;
using Wildscope.Game.Combat;
using Wildscope.Game.Hunt;
using Wildscope.Game.Tests.Authored;

namespace Wildscope.Game.Tests.Hunt;

/// <summary>Captions of the sounds that matter in a hunt: which sounds, the way they come from, how long, and the switch.</summary>
public sealed class CaptionsTests
{
    [Theory]
    [InlineData(0f, 0f, 10f, "ahead")]
    [InlineData(0f, 0f, -10f, "behind")]
    [InlineData(10f, 0f, 0f, "right")]
    [InlineData(-10f, 0f, 0f, "left")]
    [InlineData(7f, 0f, 7f, "ahead right")]
    [InlineData(-7f, 0f, -7f, "behind left")]
    [InlineData(-2f, 40f, 10f, "ahead")] // far overhead or below: only the ground's plane counts
    public void The_way_a_sound_comes_from_is_told_as_the_hunter_faces(float x, float y, float z, string way)
    {
        Assert.Equal(way, Captions.Way(Vector3.UnitZ, Vector3.UnitX, new Vector3(x, y, z)));
        // Turned round, everything is the other way: ahead is behind, right is left.
        string turned = way.Replace("ahead", "@").Replace("behind", "ahead").Replace("@", "behind")
            .Replace("right", "#").Replace("left", "right").Replace("#", "left");
        Assert.Equal(turned, Captions.Way(-Vector3.UnitZ, -Vector3.UnitX, new Vector3(x, y, z)));
    }

    private static Captions Of(HuntScene hunt) => hunt.World.FindIncludingInactive("Captions")!.GetComponent<Captions>()!;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shot_and_a_hit_animal_s_cry_are_captioned_only_while_captions_are_on(bool on)
    {
        using var hunt = new HuntScene(level: 1);
        hunt.World.Settings.Set(Captions.Setting, on);
        hunt.Run(0.5f);
        hunt.UI.Click("CloseTargetBtn");
        hunt.Run(1f);
        hunt.Input.Press(Key.F);
        hunt.Run(0.1f);
        hunt.Input.Release(Key.F);

        // A deer cries to the hunter's right, thirty metres off.
        var ears = hunt.World.Audio().Listener!.Transform;
        var deer = hunt.Ui.AllAnimalList.First(a => a is { IsDestroyed: false })!.GetComponent<AnimController>()!;
        deer.Transform.Position = ears.Position + Vector3.Normalize(ears.Right with { Y = 0f }) * 30f;
        deer.GetComponent<AudioSource>()!.Play();
        hunt.Run(0.1f);

        var captions = Of(hunt);
        if (on)
        {
            Assert.Equal(["Gunshot", "Deer bleats, right"], captions.Lines);
            Assert.Equal(["Deer bleats, right", "Gunshot", ""], captions.Rows.Select(r => r.Text.Text)); // the newest at the bottom
            Assert.Equal([true, true, false], captions.Rows.Select(r => r.Back.ActiveSelf));
        }
        else
        {
            Assert.Empty(captions.Lines);
            Assert.All(captions.Rows, r => Assert.False(r.Back.ActiveSelf));
        }
    }

    [Fact]
    public void A_line_goes_after_a_few_seconds_even_while_paused_and_the_same_sound_keeps_its_line_up()
    {
        using var hunt = new HuntScene(level: 1);
        hunt.World.Settings.Set(Captions.Setting, true);
        hunt.Run(0.5f);
        var captions = Of(hunt);
        captions.Show("Heavy footsteps, left");
        hunt.Run(Captions.ShowSeconds - 1f);
        captions.Show("Heavy footsteps, left"); // a footfall again: the same line, kept up
        captions.Show("Dinosaur roars, left");
        hunt.Run(0.1f);
        Assert.Equal(["Heavy footsteps, left", "Dinosaur roars, left"], captions.Lines);

        hunt.World.Time.TimeScale = 0f; // the pause page holds game time, not the captions' clock
        hunt.Run(Captions.ShowSeconds + 0.2f);
        Assert.Empty(captions.Lines);
        Assert.All(captions.Rows, r => Assert.False(r.Back.ActiveSelf));

        for (int i = 0; i < Captions.MaxLines + 2; i++) captions.Show("line " + i);
        hunt.Run(0.1f);
        Assert.Equal(["line 2", "line 3", "line 4"], captions.Lines); // the oldest go first
        hunt.World.Settings.Set(Captions.Setting, false);
        hunt.Run(0.1f);
        Assert.Empty(captions.Lines); // switched off: the lines go at once
    }

    [Fact]
    public void A_charging_dinosaur_is_captioned_by_its_roar_and_by_its_footfalls_only_once_they_are_near()
    {
        using var t = new ThemeLevel(9);
        t.World.Settings.Set(Captions.Setting, true);
        t.Run(0.35f);
        t.UI.Click("CloseTargetBtn");
        var captions = t.World.FindIncludingInactive("Captions")!.GetComponent<Captions>()!;
        var ears = t.World.Audio().Listener!.Transform;
        var dino = DinoBehavior.Living.First(d => d.World == t.World);
        bool roared = false;
        float? firstStepsAt = null;
        for (float s = 0f; s < t.Info.TimeLimit && firstStepsAt is null; s += ThemeLevel.Frame)
        {
            t.World.Step(ThemeLevel.Frame);
            var lines = captions.Lines;
            roared |= lines.Any(l => l.StartsWith("Dinosaur roars, ", StringComparison.Ordinal));
            if (lines.Any(l => l.StartsWith("Heavy footsteps, ", StringComparison.Ordinal)))
                firstStepsAt = Vector3.Distance(dino.Transform.Position, ears.Position);
        }
        Assert.True(roared, "the charge's roar was never captioned");
        Assert.NotNull(firstStepsAt);
        Assert.InRange(firstStepsAt!.Value, 0f, Wildscope.Content.Dinosaurs.DinosaurBuilder.FootstepCaptionMetres + 3f);
    }
}

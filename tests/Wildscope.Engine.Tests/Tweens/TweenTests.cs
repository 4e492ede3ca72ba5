using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.Tests.Core;
using Wildscope.Engine.Tweens;
using Wildscope.Engine.UI;

namespace Wildscope.Engine.Tests.Tweens;

/// <summary>A component whose opacity fades drive; stands in for an image or a text.</summary>
public sealed class FadeProbe : Component, IFadeable
{
    public float Alpha { get; set; } = 1f;
}

/// <summary>Tweens: ease, delay, from and to, loops, local space, replacement, stopping and unscaled time.</summary>
public class TweenTests
{
    private const float Dt = 0.25f; // exact in binary, so positions come out exact

    [Fact]
    public void Move_follows_its_ease_curve_and_lands_on_the_target()
    {
        using var t = new TestWorld();
        var go = t.World.CreateObject("A");
        t.World.Tweens().MoveTo(go, new Vector3(8f, 0f, 0f), 1f).Ease(EaseType.EaseInQuad);

        t.World.RunFor(0.5f, Dt);
        Assert.Equal(2f, go.Transform.Position.X, 4); // 0.5² of the way, not half way

        t.World.RunFor(0.5f, Dt);
        Assert.Equal(new Vector3(8f, 0f, 0f), go.Transform.Position);
        Assert.False(t.World.Tweens().IsTweening(go));
    }

    [Fact]
    public void Delay_holds_the_motion_back_and_the_start_is_taken_when_it_ends()
    {
        using var t = new TestWorld();
        var go = t.World.CreateObject("A");
        t.World.Tweens().MoveTo(go, new Vector3(10f, 0f, 0f), 1f).Delay(0.5f);

        t.World.RunFor(0.25f, Dt);
        go.Transform.Position = new Vector3(2f, 0f, 0f); // moved by game code while the tween still waits
        t.World.RunFor(0.25f, Dt);
        Assert.Equal(2f, go.Transform.Position.X, 4);

        t.World.RunFor(0.5f, Dt);
        Assert.Equal(6f, go.Transform.Position.X, 4); // half way from 2, where it was when the delay ended

        t.World.RunFor(0.5f, Dt);
        Assert.Equal(10f, go.Transform.Position.X, 4);
    }

    [Fact]
    public void Scale_from_without_delay_jumps_at_once_and_grows_back_keeping_z()
    {
        using var t = new TestWorld();
        var go = t.World.CreateObject("Btn");
        go.Transform.LocalScale = new Vector3(1f, 1f, 3f);
        t.World.Tweens().ScaleFrom(go, Vector2.Zero, 1f);

        Assert.Equal(new Vector3(0f, 0f, 3f), go.Transform.LocalScale); // before any frame
        t.World.RunFor(0.5f, Dt);
        Assert.Equal(new Vector3(0.5f, 0.5f, 3f), go.Transform.LocalScale);
        t.World.RunFor(0.5f, Dt);
        Assert.Equal(new Vector3(1f, 1f, 3f), go.Transform.LocalScale);
    }

    [Fact]
    public void Scale_from_with_delay_takes_its_start_value_at_once_and_holds_it_through_the_delay()
    {
        using var t = new TestWorld();
        var go = t.World.CreateObject("CloseBtn");
        t.World.Tweens().ScaleFrom(go, Vector2.Zero, 0.5f).Delay(1f).Ease(EaseType.Spring);

        // A delayed grow-in hides its button from the start, instead of flashing it at full size first.
        Assert.Equal(new Vector3(0f, 0f, 1f), go.Transform.LocalScale);
        t.World.RunFor(0.75f, Dt);
        Assert.Equal(new Vector3(0f, 0f, 1f), go.Transform.LocalScale);

        t.World.RunFor(0.3f, Dt);
        Assert.True(go.Transform.LocalScale.X > 0f);
        t.World.RunFor(0.5f, Dt);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
    }

    [Theory]
    [InlineData(TweenKind.Move)]
    [InlineData(TweenKind.Scale)]
    [InlineData(TweenKind.Rotate)]
    [InlineData(TweenKind.Fade)]
    public void Every_delayed_from_tween_holds_its_start_value_and_ends_where_the_target_was(TweenKind kind)
    {
        using var t = new TestWorld();
        var canvas = t.World.CreateObject("Canvas", new Vector3(5f, 0f, 0f));
        var go = canvas.CreateChild("Item");
        go.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        go.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        go.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        var label = go.AddComponent<FadeProbe>();
        label.Alpha = 0.8f;
        var tweens = t.World.Tweens();
        Func<float> read = kind switch
        {
            TweenKind.Move => () => go.Transform.LocalPosition.Y,
            TweenKind.Scale => () => go.Transform.LocalScale.Y,
            TweenKind.Rotate => () => go.Transform.LocalEulerAngles.Y,
            _ => () => label.Alpha,
        };
        float rest = read();
        float from = kind == TweenKind.Fade ? 0f : 10f;
        var tween = kind switch
        {
            TweenKind.Move => tweens.MoveAxisFrom(go, TweenAxes.Y, from, 0.5f).Local().Delay(1f),
            TweenKind.Scale => tweens.ScaleFrom(go, new Vector3(2f, from, 2f), 0.5f).Delay(1f),
            TweenKind.Rotate => tweens.RotateFrom(go, new Vector3(0f, from, 0f), 0.5f).Local().Delay(1f),
            _ => tweens.FadeFrom(label, from, 0.5f).Delay(1f),
        };

        Assert.Equal(from, read(), 3);
        t.World.RunFor(0.75f, Dt);
        Assert.Equal(from, read(), 3);
        Assert.False(tween.HasBegun);
        t.World.RunFor(1f, Dt);
        Assert.Equal(rest, read(), 3);
    }

    [Fact]
    public void Move_from_in_local_space_slides_a_popup_in_from_above()
    {
        using var t = new TestWorld();
        var canvas = t.World.CreateObject("Canvas", new Vector3(640f, 360f, 0f));
        var popUp = canvas.CreateChild("PopUp");
        t.World.Tweens().MoveAxisFrom(popUp, TweenAxes.Y, 1000f, 0.4f).Local().Ease(EaseType.Spring);

        Assert.Equal(new Vector3(0f, 1000f, 0f), popUp.Transform.LocalPosition);
        t.World.RunFor(0.4f, 0.1f);
        Assert.Equal(0f, popUp.Transform.LocalPosition.Y, 3);
        Assert.Equal(new Vector3(640f, 360f, 0f), popUp.Transform.Position, new Vector3Tolerance(1e-3f));
    }

    [Theory]
    [InlineData(false, 110f, 10f)]
    [InlineData(true, 210f, 110f)]
    public void Move_uses_world_space_unless_local(bool local, float worldX, float localX)
    {
        using var t = new TestWorld();
        var parent = t.World.CreateObject("Parent", new Vector3(100f, 0f, 0f));
        var child = parent.CreateChild("Child");
        t.World.Tweens().MoveTo(child, new Vector3(110f, 0f, 0f), 1f).Local(local);

        t.World.RunFor(1f, Dt);
        Assert.Equal(worldX, child.Transform.Position.X, 3);
        Assert.Equal(localX, child.Transform.LocalPosition.X, 3);
    }

    [Theory]
    [InlineData(LoopType.None, 10f, false)]
    [InlineData(LoopType.Loop, 2.5f, true)]
    [InlineData(LoopType.PingPong, 7.5f, true)]
    public void Loop_type_decides_what_follows_the_end(LoopType loop, float xAfterOneAndAQuarter, bool stillRunning)
    {
        using var t = new TestWorld();
        var go = t.World.CreateObject("A");
        t.World.Tweens().MoveTo(go, new Vector3(10f, 0f, 0f), 1f).Loop(loop);

        t.World.RunFor(1.25f, Dt);
        Assert.Equal(xAfterOneAndAQuarter, go.Transform.Position.X, 4);
        Assert.Equal(stillRunning, t.World.Tweens().IsTweening(go));
    }

    [Fact]
    public void Ping_pong_pulse_goes_back_and_forth_for_ever()
    {
        using var t = new TestWorld();
        var go = t.World.CreateObject("Pulse");
        t.World.Tweens().ScaleTo(go, new Vector2(1.1f, 1.1f), 0.5f).Loop(LoopType.PingPong);

        float[] expected = [1.05f, 1.1f, 1.05f, 1f, 1.05f, 1.1f];
        foreach (float x in expected)
        {
            t.World.Step(Dt);
            Assert.Equal(x, go.Transform.LocalScale.X, 4);
            Assert.Equal(1f, go.Transform.LocalScale.Z);
        }
    }

    [Fact]
    public void On_complete_runs_once_at_the_end()
    {
        using var t = new TestWorld();
        var go = t.World.CreateObject("A");
        int calls = 0;
        t.World.Tweens().MoveTo(go, Vector3.One, 0.5f).OnComplete(() => calls++);

        t.World.Step(Dt);
        Assert.Equal(0, calls);
        t.World.Run(4, Dt);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Stop_leaves_the_object_where_it_is_and_skips_the_callback()
    {
        using var t = new TestWorld();
        var go = t.World.CreateObject("A");
        var other = t.World.CreateObject("B");
        bool completed = false;
        t.World.Tweens().MoveTo(go, new Vector3(10f, 0f, 0f), 1f).OnComplete(() => completed = true);
        t.World.Tweens().ScaleTo(go, Vector3.Zero, 1f).Delay(0.5f);
        t.World.Tweens().MoveTo(other, new Vector3(4f, 0f, 0f), 1f);

        t.World.RunFor(0.5f, Dt);
        t.World.Tweens().Stop(go);
        t.World.RunFor(2f, Dt);

        Assert.Equal(5f, go.Transform.Position.X, 4);
        Assert.Equal(Vector3.One, go.Transform.LocalScale); // the delayed one never began
        Assert.False(completed);
        Assert.Equal(4f, other.Transform.Position.X, 4); // other objects' tweens are untouched
        Assert.Equal(0, t.World.Tweens().Count);
    }

    [Fact]
    public void Unscaled_fade_runs_while_the_game_is_paused_and_a_scaled_one_waits()
    {
        using var t = new TestWorld();
        var menuAd = t.World.CreateObject("MenuAdImg").AddComponent<FadeProbe>(p => p.Alpha = 0f);
        var other = t.World.CreateObject("Other").AddComponent<FadeProbe>(p => p.Alpha = 0f);
        t.World.Time.TimeScale = 0f;
        t.World.Tweens().FadeTo(menuAd, 1f, 1f).Unscaled();
        t.World.Tweens().FadeTo(other, 1f, 1f);

        t.World.RunFor(0.5f, Dt);
        Assert.Equal(0.5f, menuAd.Alpha, 4);
        Assert.Equal(0f, other.Alpha);

        t.World.RunFor(0.5f, Dt);
        Assert.Equal(1f, menuAd.Alpha, 4);
        Assert.Equal(0f, other.Alpha);

        t.World.Time.TimeScale = 1f;
        t.World.RunFor(1f, Dt);
        Assert.Equal(1f, other.Alpha, 4);
    }

    [Fact]
    public void Fade_from_makes_the_label_transparent_at_once_and_returns_to_its_opacity()
    {
        using var t = new TestWorld();
        var label = t.World.CreateObject("Label").AddComponent<FadeProbe>();
        t.World.Tweens().FadeFrom(label, 0f, 1f);
        Assert.Equal(0f, label.Alpha);
        t.World.RunFor(1f, Dt);
        Assert.Equal(1f, label.Alpha, 4);
    }

    [Fact]
    public void Tween_ends_with_its_object()
    {
        using var t = new TestWorld();
        var parent = t.World.CreateObject("Page");
        var child = parent.CreateChild("Btn");
        var label = child.AddComponent<FadeProbe>();
        t.World.Tweens().ScaleTo(child, Vector3.Zero, 1f);
        t.World.Tweens().FadeTo(label, 0f, 1f);

        t.World.Step(Dt);
        t.World.Destroy(parent);
        t.World.Step(Dt);
        Assert.Equal(0, t.World.Tweens().Count);
        t.World.RunFor(1f, Dt);
        Assert.Equal(0.5f, label.Alpha, 4); // the frame of the destroy call still ran; nothing after it
    }

    [Fact]
    public void Tween_waits_while_its_object_is_switched_off()
    {
        using var t = new TestWorld();
        var go = t.World.CreateObject("A");
        t.World.Tweens().MoveTo(go, new Vector3(4f, 0f, 0f), 1f);
        t.World.Step(Dt);
        go.SetActive(false);
        t.World.RunFor(1f, Dt);
        Assert.Equal(1f, go.Transform.Position.X, 4);
        go.SetActive(true);
        t.World.Step(Dt);
        Assert.Equal(2f, go.Transform.Position.X, 4);
    }

    [Fact]
    public void A_new_tween_on_the_same_property_replaces_the_old_one()
    {
        using var t = new TestWorld();
        var go = t.World.CreateObject("A");
        t.World.Tweens().ScaleTo(go, new Vector3(3f), 1f);
        t.World.Tweens().MoveTo(go, new Vector3(1f, 0f, 0f), 1f);
        t.World.Step(Dt);
        t.World.Tweens().ScaleTo(go, Vector3.Zero, 1f);

        t.World.RunFor(1f, Dt);
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
        Assert.Equal(1f, go.Transform.Position.X, 4); // the move kept going
    }

    [Fact]
    public void A_from_tween_changed_during_its_delay_holds_the_start_of_the_new_setting_and_returns_to_the_rest_value()
    {
        using var t = new TestWorld();
        var canvas = t.World.CreateObject("Canvas", new Vector3(640f, 0f, 0f));
        var go = canvas.CreateChild("A");
        var tween = t.World.Tweens().MoveAxisFrom(go, TweenAxes.X, 100f, 0.5f).Delay(0.5f);
        Assert.Equal(100f, go.Transform.Position.X);

        // Switching to local space while waiting: the start is taken again in the new space, from the same rest.
        tween.Local();
        Assert.Equal(100f, go.Transform.LocalPosition.X);
        t.World.RunFor(0.4f, Dt);
        Assert.Equal(100f, go.Transform.LocalPosition.X);
        t.World.RunFor(0.7f, Dt);
        Assert.Equal(0f, go.Transform.LocalPosition.X, 3);
        Assert.Equal(640f, go.Transform.Position.X, 3);
    }

    [Fact]
    public void A_delayed_grow_in_made_again_during_its_delay_still_grows_back_to_the_true_scale()
    {
        using var t = new TestWorld();
        var go = t.World.CreateObject("CloseBtn");
        var tweens = t.World.Tweens();
        tweens.ScaleFrom(go, Vector2.Zero, 0.5f).Delay(1f);
        t.World.RunFor(0.5f, Dt);
        tweens.ScaleFrom(go, Vector2.Zero, 0.5f).Delay(1f); // the pop-up opened again before the button grew
        Assert.Equal(new Vector3(0f, 0f, 1f), go.Transform.LocalScale);
        t.World.RunFor(1.6f, Dt);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
    }

    [Fact]
    public void Tween_made_during_a_frame_starts_counting_on_the_next()
    {
        using var t = new TestWorld();
        var go = t.World.CreateObject("A");
        go.AddComponent<StartsTweenOnFirstFrame>();
        t.World.Step(Dt);
        Assert.Equal(0f, go.Transform.Position.X);
        t.World.Step(Dt);
        Assert.Equal(1f, go.Transform.Position.X, 4);
    }

    private sealed class StartsTweenOnFirstFrame : Component
    {
        protected override void OnStart() => World.Tweens().MoveTo(GameObject, new Vector3(4f, 0f, 0f), 1f);
    }
}

/// <summary>Compares vectors component by component within a tolerance.</summary>
public sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector3 v) => 0;
}

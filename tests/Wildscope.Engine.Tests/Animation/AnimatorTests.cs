using System.Numerics;
using Wildscope.Engine.Animation;
using Wildscope.Engine.Diagnostics;
using Wildscope.Engine.Tests.Core;
using static Wildscope.Engine.Tests.Animation.AnimationFixtures;

namespace Wildscope.Engine.Tests.Animation;

/// <summary>The animator state machine: triggers, parameters, exit times, rebinding and end-of-clip events.</summary>
public class AnimatorTests
{
    private const float Dt = 1f / 50f;

    [Fact]
    public void Trigger_changes_state_in_the_same_frame_and_is_consumed()
    {
        using var t = new TestWorld();
        Animal(t.World, AnimalController(), out var anim);
        t.World.Step(Dt);
        Assert.Equal("Idle", anim.CurrentState);

        anim.SetTrigger("Walk");
        t.World.Step(Dt);

        Assert.Equal("Walk", anim.CurrentState);
        Assert.False(anim.IsTriggerSet("Walk"));
    }

    [Fact]
    public void A_trigger_fires_its_transition_once_even_into_the_same_state()
    {
        using var t = new TestWorld();
        Animal(t.World, AnimalController(hurtRestartsItself: true), out var anim);
        anim.SetTrigger("Hurt");

        t.World.RunFor(0.5f, Dt);

        // Fired again, the self transition would have restarted the clip every frame.
        Assert.Equal("Hurt", anim.CurrentState);
        Assert.InRange(anim.NormalizedTime, 0.45f, 0.5f); // the frame it was taken in belonged to Idle
    }

    [Fact]
    public void A_consumed_trigger_does_not_carry_a_machine_back_and_forth()
    {
        using var t = new TestWorld();
        var c = new AnimatorController("Toggle");
        c.AddState("Idle");
        c.AddState("Aim");
        c.AddTransition("Idle", "Aim").WhenTrigger("Toggle");
        c.AddTransition("Aim", "Idle").WhenTrigger("Toggle");
        Animal(t.World, c, out var anim);

        anim.SetTrigger("Toggle");
        t.World.Run(10, Dt);

        Assert.Equal("Aim", anim.CurrentState);
    }

    [Fact]
    public void Setting_the_current_states_trigger_every_frame_does_not_restart_it()
    {
        using var t = new TestWorld();
        Animal(t.World, AnimalController(), out var anim);
        anim.SetTrigger("Walk");
        for (int i = 0; i < 25; i++)
        {
            anim.SetTrigger("Walk");
            t.World.Step(Dt);
        }

        Assert.Equal("Walk", anim.CurrentState);
        Assert.InRange(anim.NormalizedTime, 0.45f, 0.5f);
        Assert.False(anim.IsTriggerSet("Walk"));
    }

    [Fact]
    public void A_trigger_waits_for_a_state_that_can_use_it()
    {
        using var t = new TestWorld();
        var c = new AnimatorController("Gun");
        c.AddState("Idle");
        c.AddState("Rotate", new AnimationClip("Rotate", 1f));
        c.AddTransition("Idle", "Rotate").WhenTrigger("Rotateonce");
        c.AddTransition("Rotate", "Idle").AfterExitTime(1f);
        Animal(t.World, c, out var anim);

        anim.SetTrigger("Rotateonce");
        t.World.Step(Dt);
        anim.SetTrigger("Rotateonce"); // browsing again while the display still turns
        t.World.RunFor(0.5f, Dt);
        Assert.Equal("Rotate", anim.CurrentState);
        Assert.True(anim.IsTriggerSet("Rotateonce"));

        t.World.RunFor(0.56f, Dt);
        Assert.Equal("Rotate", anim.CurrentState);
        Assert.True(anim.NormalizedTime < 0.1f, "the second browse starts a second turn");
        Assert.False(anim.IsTriggerSet("Rotateonce"));
    }

    [Fact]
    public void Rebind_returns_to_the_default_state_with_default_parameters_and_no_pending_trigger()
    {
        using var t = new TestWorld();
        Animal(t.World, AnimalController(), out var anim);
        anim.SetTrigger("Run");
        t.World.Step(Dt);
        anim.Enabled = false;
        anim.SetTrigger("Die");
        anim.SetBool("grounded", false);
        anim.SetInteger("AnimCount", 3);
        anim.SetFloat("speed", 7f);

        anim.Rebind();
        anim.Enabled = true;
        t.World.RunFor(0.2f, Dt);

        Assert.Equal("Idle", anim.CurrentState);
        Assert.False(anim.IsTriggerSet("Die"));
        Assert.True(anim.GetBool("grounded"));
        Assert.Equal(0, anim.GetInteger("AnimCount"));
        Assert.Equal(0f, anim.GetFloat("speed"));
    }

    [Fact]
    public void A_reset_trigger_no_longer_fires()
    {
        using var t = new TestWorld();
        Animal(t.World, AnimalController(), out var anim);
        anim.SetTrigger("Run");
        anim.ResetTrigger("Run");

        t.World.Run(5, Dt);

        Assert.Equal("Idle", anim.CurrentState);
    }

    [Fact]
    public void After_rebind_a_new_trigger_still_works()
    {
        using var t = new TestWorld();
        Animal(t.World, AnimalController(), out var anim);
        anim.SetTrigger("Walk");
        t.World.Step(Dt);

        anim.Rebind();
        anim.SetTrigger("Run");
        t.World.Step(Dt);

        Assert.Equal("Run", anim.CurrentState);
    }

    [Fact]
    public void A_disabled_animator_holds_its_state_and_pose()
    {
        using var t = new TestWorld();
        var go = Animal(t.World, AnimalController(), out var anim);
        anim.SetTrigger("Walk");
        t.World.RunFor(0.3f, Dt);
        var body = go.Transform.Find("Body")!;
        var pose = body.LocalRotation;

        anim.Enabled = false;
        anim.SetTrigger("Die");
        t.World.RunFor(0.5f, Dt);
        Assert.Equal("Walk", anim.CurrentState);
        Assert.Equal(pose, body.LocalRotation);

        anim.Enabled = true;
        t.World.Step(Dt);
        Assert.Equal("Die", anim.CurrentState);
    }

    [Theory]
    [InlineData(false, 2.0f, 1)] // a hurt clip that does not loop calls its end event once
    [InlineData(true, 3.5f, 3)]  // a looping clip calls it at the end of every cycle
    public void Clip_end_event_calls_the_operation_on_the_object(bool loop, float seconds, int expected)
    {
        using var t = new TestWorld();
        var c = new AnimatorController("Hurt");
        c.AddState("Hurt", new AnimationClip("Hurt", 1f, loop).AddEndEvent("AfterAnimComplete"));
        var go = Animal(t.World, c, out _);
        var counter = go.AddComponent<EventCounter>();

        t.World.RunFor(seconds, Dt);

        Assert.Equal(expected, counter.Completed);
    }

    [Fact]
    public void Hurt_event_can_send_the_animal_running_as_the_game_does()
    {
        using var t = new TestWorld();
        var go = Animal(t.World, AnimalController(), out var anim);
        go.AddComponent<EventCounter>(e => e.Then = self => self.GetComponent<Animator>()!.SetTrigger("Run"));
        anim.SetTrigger("Hurt");

        t.World.RunFor(0.9f, Dt);
        Assert.Equal("Hurt", anim.CurrentState);
        t.World.RunFor(0.2f, Dt);
        Assert.Equal("Run", anim.CurrentState);
    }

    [Fact]
    public void Exit_time_transition_leaves_when_the_clip_has_played()
    {
        using var t = new TestWorld();
        var c = new AnimatorController("Gun");
        c.AddState("Fire", new AnimationClip("Fire", 0.5f));
        c.AddState("Idle");
        c.AddTransition("Fire", "Idle").AfterExitTime(1f);
        Animal(t.World, c, out var anim);

        t.World.RunFor(0.48f, 0.02f);
        Assert.Equal("Fire", anim.CurrentState);
        t.World.RunFor(0.04f, 0.02f);
        Assert.Equal("Idle", anim.CurrentState);
    }

    [Theory]
    [InlineData("AnimCount", 2, "Reload")]
    [InlineData("AnimCount", 3, "Insert")]
    [InlineData("AnimCount", 1, "Idle")]
    [InlineData("twohanded", 1, "TwoHands")]
    [InlineData("speed", 1, "Move")]
    public void Transitions_test_int_bool_and_float_parameters(string parameter, int value, string expected)
    {
        using var t = new TestWorld();
        var c = new AnimatorController("Arms");
        foreach (var s in new[] { "Idle", "Reload", "Insert", "TwoHands", "Move" }) c.AddState(s);
        c.AddTransition("Idle", "Reload").WhenInt("AnimCount", AnimatorConditionMode.Equals, 2);
        c.AddTransition("Idle", "Insert").WhenInt("AnimCount", AnimatorConditionMode.Greater, 2);
        c.AddTransition("Idle", "TwoHands").WhenBool("twohanded", true);
        c.AddTransition("Idle", "Move").WhenFloat("speed", AnimatorConditionMode.Greater, 0.5f);
        Animal(t.World, c, out var anim);

        switch (parameter)
        {
            case "AnimCount": anim.SetInteger(parameter, value); break;
            case "twohanded": anim.SetBool(parameter, value != 0); break;
            default: anim.SetFloat(parameter, value); break;
        }
        t.World.Step(Dt);

        Assert.Equal(expected, anim.CurrentState);
    }

    [Theory]
    [InlineData(2f, 1f)]     // the arms while aiming: damp 2 s stepped by 1
    [InlineData(2f, 0.2f)]   // walking
    [InlineData(0.3f, 1f / 60f)]
    public void Damped_float_eases_towards_its_target_without_jumping_or_passing_it(float dampTime, float step)
    {
        using var t = new TestWorld();
        Animal(t.World, AnimalController(), out var anim);
        float previous = 0f;
        for (int i = 0; i < 400; i++)
        {
            anim.SetFloat("speed", 8f, dampTime, step);
            float v = anim.GetFloat("speed");
            Assert.True(v >= previous, "a damped float never backs away from its target");
            Assert.True(v <= 8f, "a damped float never passes its target");
            if (i == 0) Assert.True(v < 8f * 0.5f, $"first step jumped to {v}");
            previous = v;
        }
        Assert.Equal(8f, previous, 2);
    }

    [Fact]
    public void Unknown_or_mistyped_names_are_logged_once_and_change_nothing()
    {
        using var t = new TestWorld();
        Animal(t.World, AnimalController(), out var anim);
        t.World.Step(Dt);

        anim.SetTrigger("Rnu");
        anim.SetTrigger("Rnu");
        anim.SetBool("Run", true); // a trigger, not a bool
        anim.SetFloat("AnimCount", 3f, 0.1f, Dt);
        t.World.Run(3, Dt);

        Assert.Equal("Idle", anim.CurrentState);
        Assert.False(anim.IsTriggerSet("Run"));
        Assert.Equal(0, anim.GetInteger("AnimCount"));
        var errors = t.World.Log.Recent().Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.Single(errors, e => e.Contains("'Rnu'", StringComparison.Ordinal));
        Assert.Single(errors, e => e.Contains("'Run'", StringComparison.Ordinal) && e.Contains("trigger", StringComparison.Ordinal));
        Assert.Single(errors, e => e.Contains("'AnimCount'", StringComparison.Ordinal));
    }

    [Fact]
    public void Play_jumps_to_a_named_state_and_an_unknown_state_changes_nothing()
    {
        using var t = new TestWorld();
        Animal(t.World, AnimalController(), out var anim);

        Assert.True(anim.Play("Die"));
        Assert.False(anim.Play("Dead"));
        t.World.Step(Dt);

        Assert.Equal("Die", anim.CurrentState);
        Assert.Contains(t.World.Log.Recent(), l => l.Level == LogLevel.Error && l.Text.Contains("'Dead'", StringComparison.Ordinal));
    }

    [Fact]
    public void Animator_freezes_at_time_scale_zero_unless_it_runs_on_unscaled_time()
    {
        using var t = new TestWorld();
        Animal(t.World, AnimalController(), out var game);
        Animal(t.World, AnimalController(), out var menu);
        menu.UnscaledTime = true;
        t.World.Time.TimeScale = 0f;

        t.World.RunFor(0.4f, Dt);

        Assert.Equal(0f, game.StateTime);
        Assert.Equal(0.4f, menu.StateTime, 3);
    }

    [Fact]
    public void Controller_authoring_mistakes_are_caught_before_play()
    {
        var c = new AnimatorController("Bad");
        c.AddState("Idle");
        c.AddTrigger("Go");
        Assert.Throws<InvalidOperationException>(() => c.AddTransition("Idle", "Idle").WhenBool("Go", true));
        Assert.Throws<InvalidOperationException>(() => c.AddState("Idle"));

        var endless = new AnimatorController("Endless");
        endless.AddState("Idle");
        endless.AddState("Walk");
        endless.AddTransition("Idle", "Walk");
        using var t = new TestWorld();
        var go = t.World.CreateObject("Deer");
        var anim = go.AddComponent<Animator>(a => a.Controller = endless);
        Assert.Throws<InvalidOperationException>(() => anim.CurrentState);

        var ok = new AnimatorController("Ok");
        ok.AddState("Idle");
        go.AddComponent<Animator>(a => a.Controller = ok).SetTrigger("x");
        Assert.Throws<InvalidOperationException>(() => ok.AddState("Walk"));
    }
}

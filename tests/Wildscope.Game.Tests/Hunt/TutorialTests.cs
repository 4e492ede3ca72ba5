using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Input;
using Wildscope.Game.Combat;
using Wildscope.Game.Hunt;
using Wildscope.Game.Profile;
using Wildscope.Game.Session;
using Wildscope.Game.Tests.Combat;

namespace Wildscope.Game.Tests.Hunt;

/// <summary>
/// The level-1 tutorial of a new player: every control starts locked and each lesson unlocks the next, through
/// the keyboard and mouse, the gamepad and the on-screen controls alike; elsewhere, and for a player who has been
/// through it, nothing is locked.
/// </summary>
public sealed class TutorialTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_tutorial_runs_in_level_1_only_and_its_reference_goes_with_it(int level, bool runs)
    {
        using var f = new HuntField();
        LevelselectionPage.CurrentLevel = level;
        try
        {
            var go = f.World.CreateObject("Tutorial");
            var t = go.AddComponent<Tutorial>();
            Assert.Equal(runs, go.ActiveSelf);
            Assert.Equal(runs ? t : null, Tutorial.Obj);
            f.World.Destroy(go);
            f.Step();
            Assert.Null(Tutorial.Obj);
        }
        finally
        {
            LevelselectionPage.CurrentLevel = 1;
        }
    }

    /// <summary>A new player's hunt with the mission card read and closed.</summary>
    private static HuntScene NewPlayer(int level = 1, bool tutorialDone = false)
    {
        var hunt = new HuntScene(level: level, gun: 0, tutorialDone: tutorialDone);
        hunt.Run(0.5f);
        hunt.UI.Click("CloseTargetBtn");
        hunt.Run(0.2f);
        return hunt;
    }

    private static readonly TutorialControl[] AllControls = Enum.GetValues<TutorialControl>();

    [Theory]
    [InlineData(TutorialScheme.Keys)]
    [InlineData(TutorialScheme.Touch)]
    [InlineData(TutorialScheme.Pad)]
    public void A_new_player_goes_through_every_step_and_comes_out_with_every_control_free(TutorialScheme scheme)
    {
        using var hunt = NewPlayer();
        var player = new TutorialPlayer(hunt.World, scheme);
        var t = player.Tutorial;
        Assert.Equal(0, t.count);
        Assert.All(AllControls, c => Assert.True(Tutorial.Locks(c), c + " is free at the start"));
        Assert.False(hunt.World.FindIncludingInactive("JumpBtn")!.GetComponent<Engine.UI.UIImage>()!.Enabled);

        int rounds = hunt.Sniper.currentammo;
        var seen = player.PlayThrough();

        // Look, the praise hands over to the fire lesson, fire, zoom in and out, jump, crouch, stand up.
        Assert.Equal([1, 2, 3, 5, 6, 7, 8], seen);
        Assert.Equal(rounds - 1, hunt.Sniper.currentammo); // the fire lesson's shot was a real one
        Assert.All(AllControls, c => Assert.False(Tutorial.Locks(c), c + " is still locked at the end"));
        Assert.False(t.Disablejoystick);
        Assert.Equal(1, hunt.World.Prefs.GetInt(Tutorial.DoneKey, 0));
        Assert.True(hunt.World.FindIncludingInactive("Hint8")!.ActiveSelf);
        hunt.Run(7f);
        Assert.False(hunt.World.FindIncludingInactive("Hint8")!.ActiveSelf); // the last hint leaves the view to the hunt

        // From here the level plays normally: the keys walk the player.
        var start = hunt.Player.Transform.Position;
        hunt.Input.Press(Key.W);
        hunt.Run(1f);
        hunt.Input.Release(Key.W);
        Assert.True(Vector3.Distance(start, hunt.Player.Transform.Position) > 1f);
    }

    [Theory]
    [InlineData(TutorialScheme.Keys)]
    [InlineData(TutorialScheme.Touch)]
    [InlineData(TutorialScheme.Pad)]
    public void A_control_used_before_its_lesson_does_nothing_and_moves_nothing_on(TutorialScheme scheme)
    {
        using var hunt = NewPlayer();
        var player = new TutorialPlayer(hunt.World, scheme);
        var t = player.Tutorial;
        int rounds = hunt.Sniper.currentammo;
        var start = hunt.Player.Transform.Position;

        player.LookAround();
        Assert.Equal(1, t.count);
        // Step 1: fire pressed and released: no shot, no step.
        player.Fire();
        Assert.Equal(1, t.count);
        Assert.Equal(rounds, hunt.Sniper.currentammo);
        // Nor does zoom (its key, button or the wheel), jump or crouch do anything yet.
        player.TapZoom();
        Assert.False(UIcontrol.Scoped);
        hunt.Input.Scroll(1f);
        hunt.Run(0.3f);
        Assert.False(UIcontrol.Scoped);
        hunt.Input.Press(Key.Z);
        hunt.Run(0.3f);
        Assert.False(UIcontrol.Scoped);
        hunt.Input.Release(Key.Z);
        player.Jump();
        player.Crouch();
        Assert.False(UIcontrol.CheckCrouch);
        Assert.Equal(1, t.count);
        Assert.False(UIcontrol.Scoped);

        player.WaitForStep(2, 5f);
        Assert.Equal(2, t.count);
        player.Fire();
        Assert.Equal(3, t.count);
        // The fire lesson is over: fire locks again until the end.
        player.Fire();
        Assert.Equal(rounds - 1, hunt.Sniper.currentammo);
        Assert.Equal(3, t.count);

        // Walking waits for the end of the tutorial.
        hunt.Input.Press(Key.W);
        hunt.Run(1f);
        hunt.Input.Release(Key.W);
        hunt.Run(0.1f);
        Assert.True(Vector3.Distance(start, hunt.Player.Transform.Position) < 0.2f);
    }

    [Fact]
    public void A_keyboard_only_player_passes_the_look_lesson_with_the_arrow_keys()
    {
        using var hunt = NewPlayer();
        hunt.World.Input().CursorLocked = true;
        var player = new TutorialPlayer(hunt.World, TutorialScheme.Keys);
        var aim = CameraControllesAssaults.myScript!;
        float yaw = aim.rotationX;
        Assert.Contains("arrow keys", Tutorial.HintText(0, hunt.World.Input().Bindings), StringComparison.Ordinal);
        hunt.Input.Press(Key.Right);
        hunt.Run(0.3f);
        hunt.Input.Release(Key.Right);
        hunt.Run(0.1f);
        Assert.Equal(1, player.Tutorial.count);
        Assert.True(aim.rotationX > yaw + 1f, $"the view turned {aim.rotationX - yaw} degrees");
    }

    public static TheoryData<Key, float, float> Arrows => new()
    {
        // the key, then the sign of the turn in yaw and in pitch, the same way a pointer moved that way turns it
        { Key.Right, 1f, 0f }, { Key.Left, -1f, 0f }, { Key.Up, 0f, 1f }, { Key.Down, 0f, -1f },
    };

    [Theory]
    [MemberData(nameof(Arrows))]
    public void The_arrow_keys_turn_the_view_as_the_pointer_does_unless_bound_to_an_action(Key key, float yawSign, float pitchSign)
    {
        using var hunt = NewPlayer(level: 2);
        hunt.World.Input().CursorLocked = true;
        var aim = CameraControllesAssaults.myScript!;
        aim.rotationY = 0f; // level, so a pitch either way has room
        hunt.Run(0.1f);
        float yaw = aim.rotationX, pitch = aim.rotationY;
        hunt.Input.Press(key);
        hunt.Run(0.25f);
        hunt.Input.Release(key);
        hunt.Run(0.05f);
        float dYaw = aim.rotationX - yaw, dPitch = aim.rotationY - pitch;
        Assert.True(dYaw * yawSign > 1f || (yawSign == 0f && MathF.Abs(dYaw) < 0.01f), $"{key}: yaw turned {dYaw}");
        Assert.True(dPitch * pitchSign > 0.5f || (pitchSign == 0f && MathF.Abs(dPitch) < 0.01f), $"{key}: pitch turned {dPitch}");

        // Bound to an action (the player's own choice), the arrow does that action and leaves the view alone.
        Assert.True(hunt.World.Input().Bindings.TryRebind(InputAction.Forward, InputBinding.Of(key), out _));
        yaw = aim.rotationX;
        pitch = aim.rotationY;
        hunt.Input.Press(key);
        hunt.Run(0.25f);
        hunt.Input.Release(key);
        hunt.Run(0.05f);
        Assert.True(MathF.Abs(aim.rotationX - yaw) < 0.01f && MathF.Abs(aim.rotationY - pitch) < 0.01f);
    }

    public enum FirePress { Key, MouseButton, Trigger }

    [Theory]
    [InlineData(FirePress.Key)]
    [InlineData(FirePress.MouseButton)]
    [InlineData(FirePress.Trigger)]
    public void A_fire_press_during_the_zoom_out_lesson_is_answered_with_a_line_saying_fire_comes_later(FirePress press)
    {
        using var hunt = NewPlayer();
        hunt.World.Input().CursorLocked = true; // the hunt has the pointer, as in the window
        var player = new TutorialPlayer(hunt.World, TutorialScheme.Keys);
        var t = player.Tutorial;
        player.ThroughTheShootLesson();
        hunt.Input.Press(Key.Z);
        hunt.Run(2.3f);
        Assert.True(hunt.World.FindIncludingInactive("Hint4")!.ActiveSelf); // ZOOM OUT shows, the scope is held
        Assert.False(t.LockedNoteShown);
        int rounds = hunt.Sniper.currentammo;

        switch (press)
        {
            case FirePress.Key: hunt.Input.Press(Key.F); break;
            case FirePress.MouseButton: hunt.Input.MouseDown(); break;
            case FirePress.Trigger: hunt.Input.PadDown(PadButton.RightTrigger); break;
        }
        hunt.Run(0.12f);
        switch (press)
        {
            case FirePress.Key: hunt.Input.Release(Key.F); break;
            case FirePress.MouseButton: hunt.Input.MouseUp(); break;
            case FirePress.Trigger: hunt.Input.PadUp(PadButton.RightTrigger); break;
        }
        hunt.Run(0.12f);

        // The lesson order holds (no shot, no step), but the press is not met with nothing.
        Assert.Equal(rounds, hunt.Sniper.currentammo);
        Assert.Equal(4, t.count);
        Assert.True(t.LockedNoteShown);
        Assert.Equal(Tutorial.LockedNoteText("FIRE"), t.LockedNoteLabel!.Text);
        Assert.True(hunt.World.FindIncludingInactive("Hint4")!.ActiveSelf);
        hunt.Run(Tutorial.LockedNoteSeconds);
        Assert.False(t.LockedNoteShown);

        hunt.Input.Release(Key.Z); // the lesson goes on as before
        hunt.Run(0.2f);
        Assert.Equal(5, t.count);
    }

    [Fact]
    public void A_control_whose_lesson_has_come_gets_no_locked_line_and_the_end_of_the_tutorial_clears_it()
    {
        using var hunt = NewPlayer();
        var player = new TutorialPlayer(hunt.World, TutorialScheme.Keys);
        var t = player.Tutorial;
        player.LookAround();
        player.WaitForStep(2, 5f);
        player.Fire(); // the fire lesson itself: a real shot, no line
        Assert.False(t.LockedNoteShown);
        player.ZoomInAndOut();
        Assert.False(t.LockedNoteShown);
        player.Crouch(); // the jump lesson is on: crouch comes later
        Assert.True(t.LockedNoteShown);
        Assert.Equal(Tutorial.LockedNoteText("CROUCH"), t.LockedNoteLabel!.Text);
        player.Jump();
        player.Crouch();
        player.Crouch();
        Assert.Equal(Tutorial.LastStep, t.count);
        Assert.False(t.LockedNoteShown); // every control is free: nothing is held any more
        player.Fire();
        Assert.False(t.LockedNoteShown);
    }

    [Theory]
    [InlineData(TutorialScheme.Keys)]
    [InlineData(TutorialScheme.Touch)]
    [InlineData(TutorialScheme.Pad)]
    public void A_jump_while_crouched_in_the_jump_lesson_stands_the_player_up_and_moves_on(TutorialScheme scheme)
    {
        using var hunt = NewPlayer();
        var player = new TutorialPlayer(hunt.World, scheme);
        var t = player.Tutorial;
        player.ThroughTheShootLesson();
        player.ZoomInAndOut();
        Assert.Equal(5, t.count);

        UIcontrol.CheckCrouch = true; // crouched, as a player who crouched before the tutorial began is
        player.Jump();
        Assert.Equal(6, t.count);
        Assert.False(UIcontrol.CheckCrouch);
        Assert.False(Tutorial.Locks(TutorialControl.Crouch));
    }

    [Fact]
    public void The_zoom_lesson_waits_two_seconds_before_the_zoom_out_hint_and_a_held_scope_stays_up_meanwhile()
    {
        using var hunt = NewPlayer();
        var player = new TutorialPlayer(hunt.World, TutorialScheme.Keys);
        var t = player.Tutorial;
        player.ThroughTheShootLesson();
        Assert.Equal(3, t.count);

        hunt.Input.Press(Key.Z);
        hunt.Run(0.3f);
        Assert.Equal(4, t.count);
        Assert.True(UIcontrol.Scoped);
        Assert.True(Tutorial.Locks(TutorialControl.Zoom));
        Assert.False(hunt.World.FindIncludingInactive("Hint4")!.ActiveSelf);
        hunt.Run(1.5f);
        Assert.True(UIcontrol.Scoped);
        hunt.Run(0.4f);
        Assert.True(hunt.World.FindIncludingInactive("Hint4")!.ActiveSelf);
        hunt.Input.Release(Key.Z);
        hunt.Run(0.2f);
        Assert.Equal(5, t.count);
        Assert.False(UIcontrol.Scoped);
    }

    [Fact]
    public void A_held_scope_let_go_before_the_zoom_out_hint_passes_the_zoom_out_lesson_when_it_comes()
    {
        using var hunt = NewPlayer();
        var player = new TutorialPlayer(hunt.World, TutorialScheme.Keys);
        var t = player.Tutorial;
        player.ThroughTheShootLesson();

        hunt.Input.Press(Key.Z);
        hunt.Run(0.5f);
        hunt.Input.Release(Key.Z);
        hunt.Run(0.3f);
        Assert.False(UIcontrol.Scoped);
        Assert.Equal(4, t.count); // the zoom-out lesson has not been offered yet
        hunt.Run(2f);
        Assert.Equal(5, t.count); // offered with the scope already down: the jump lesson follows at once
        Assert.True(hunt.World.FindIncludingInactive("JumpBtn")!.ActiveSelf);
    }

    [Fact]
    public void A_slow_finger_drag_counts_by_the_distance_it_has_covered()
    {
        using var hunt = NewPlayer();
        var player = new TutorialPlayer(hunt.World, TutorialScheme.Touch);
        // One pixel a frame: no two frames' movements differ by more than 10 pixels, but the drag covers 15.
        player.LookAround(pixels: 8f, perFrame: 1f);
        Assert.Equal(0, player.Tutorial.count);
        player.LookAround(pixels: 15f, perFrame: 1f);
        Assert.Equal(1, player.Tutorial.count);
    }

    [Fact]
    public void The_hints_wait_behind_the_mission_card_and_the_pause_key_waits_for_the_end()
    {
        using var hunt = new HuntScene(level: 1, tutorialDone: false);
        hunt.Run(0.5f);
        var hint0 = hunt.World.FindIncludingInactive("Hint0")!;
        Assert.True(hint0.ActiveSelf);
        Assert.True(hunt.World.FindIncludingInactive("Tutorialobj")!.GetComponent<Engine.UI.CanvasGroup>()!.Hidden);
        // A drag over the card is not the look-around lesson.
        new TutorialPlayer(hunt.World, TutorialScheme.Touch).LookAround();
        Assert.Equal(0, Tutorial.Obj!.count);
        hunt.UI.Click("CloseTargetBtn");
        hunt.Run(0.2f);
        Assert.False(hunt.World.FindIncludingInactive("Tutorialobj")!.GetComponent<Engine.UI.CanvasGroup>()!.Hidden);

        hunt.Input.Tap(Key.Escape);
        hunt.Run(0.2f);
        Assert.False(hunt.Ui.Pauseset!.ActiveSelf);
    }

    [Fact]
    public void The_hints_name_the_keys_the_player_has_bound()
    {
        using var hunt = new HuntScene(level: 1, tutorialDone: false);
        var bindings = hunt.World.Input().Bindings;
        Assert.Contains("press F or the left mouse button (gamepad: right trigger)", Tutorial.HintText(2, bindings));
        Assert.Contains("hold Z or the right mouse button (gamepad: left trigger)", Tutorial.HintText(3, bindings));
        Assert.Contains("press SPACE (gamepad: A)", Tutorial.HintText(7, bindings));
        Assert.Contains("W A S D", Tutorial.HintText(8, bindings));
        Assert.True(bindings.TryRebind(InputAction.Fire, InputBinding.Of(Key.G), out _));
        Assert.True(bindings.TryRebind(InputAction.Crouch, InputBinding.Of(Key.LeftControl), out _));
        Assert.Contains("press G or the left mouse button", Tutorial.HintText(2, bindings));
        Assert.Contains("press LEFT CONTROL (gamepad: B)", Tutorial.HintText(5, bindings));
        for (int i = 0; i < 9; i++) Assert.False(string.IsNullOrWhiteSpace(Tutorial.HintText(i, bindings)), "hint " + i);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void Elsewhere_and_for_a_player_who_has_done_it_no_control_is_locked(int level, bool tutorialDone)
    {
        using var hunt = NewPlayer(level, tutorialDone);
        Assert.Null(Tutorial.Obj);
        Assert.All(AllControls, c => Assert.False(Tutorial.Locks(c)));
        int rounds = hunt.Sniper.currentammo;
        hunt.Input.Tap(Key.F);
        hunt.Run(0.2f);
        Assert.Equal(rounds - 1, hunt.Sniper.currentammo);
        hunt.Input.Tap(Key.C);
        hunt.Run(0.2f);
        Assert.True(UIcontrol.CheckCrouch);
    }
}

using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Input;

namespace Wildscope.Engine.Tests.Input;

/// <summary>Input sampling: touch phases frame by frame, several fingers, keys, virtual buttons and the mouse finger.</summary>
public sealed class InputSystemTests : IDisposable
{
    private readonly World _world = new(new WorldOptions { LogToConsole = false });
    private InputSystem In => _world.Input();
    private ScriptedInput Script => _world.Input().Scripted;

    public void Dispose() => _world.Dispose();

    private void Frame() => _world.Step(1f / 60f);

    [Fact]
    public void Finger_goes_through_began_moved_stationary_ended_then_disappears()
    {
        Script.TouchBegin(3, new Vector2(100, 200));
        Frame();
        Assert.Equal(new Touch(3, new Vector2(100, 200), Vector2.Zero, TouchPhase.Began), In.GetTouch(0));

        Script.TouchMove(3, new Vector2(130, 190));
        Frame();
        Assert.Equal(new Touch(3, new Vector2(130, 190), new Vector2(30, -10), TouchPhase.Moved), In.GetTouch(0));

        Frame();
        Assert.Equal(new Touch(3, new Vector2(130, 190), Vector2.Zero, TouchPhase.Stationary), In.GetTouch(0));

        Script.TouchEnd(3);
        Frame();
        Assert.Equal(TouchPhase.Ended, In.GetTouch(0).Phase);
        Assert.Equal(new Vector2(130, 190), In.GetTouch(0).Position);

        Frame();
        Assert.Equal(0, In.TouchCount);
    }

    [Fact]
    public void Begin_move_and_end_queued_in_one_frame_are_each_seen_in_their_own_frame()
    {
        Script.TouchBegin(1, new Vector2(10, 10));
        Script.TouchMove(1, new Vector2(20, 10));
        Script.TouchEnd(1);
        var phases = new List<TouchPhase>();
        for (int i = 0; i < 4; i++)
        {
            Frame();
            if (In.TouchCount > 0) phases.Add(In.GetTouch(0).Phase);
        }
        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Ended], phases);
    }

    [Fact]
    public void Several_fingers_keep_their_order_and_new_ones_come_last()
    {
        Script.TouchBegin(5, new Vector2(1, 1));
        Frame();
        Script.TouchBegin(2, new Vector2(2, 2));
        Script.TouchMove(5, new Vector2(4, 1));
        Frame();
        Assert.Equal(2, In.TouchCount);
        Assert.Equal((5, TouchPhase.Moved), (In.GetTouch(0).FingerId, In.GetTouch(0).Phase));
        Assert.Equal((2, TouchPhase.Began), (In.GetTouch(1).FingerId, In.GetTouch(1).Phase));

        Script.TouchEnd(5);
        Frame();
        Assert.Equal(TouchPhase.Ended, In.GetTouch(0).Phase);
        Assert.Equal(TouchPhase.Stationary, In.GetTouch(1).Phase);
        Frame();
        Assert.Equal(2, In.GetTouch(0).FingerId);
        Assert.True(In.TryGetTouchById(2, out _));
        Assert.False(In.TryGetTouchById(5, out _));
    }

    [Fact]
    public void Canceled_fingers_are_reported_canceled_once()
    {
        Script.TouchBegin(1, new Vector2(5, 5));
        Script.TouchBegin(2, new Vector2(6, 6));
        Frame();
        Script.CancelTouches();
        Frame();
        Assert.Equal([TouchPhase.Canceled, TouchPhase.Canceled], [In.GetTouch(0).Phase, In.GetTouch(1).Phase]);
        Frame();
        Assert.Equal(0, In.TouchCount);
    }

    [Fact]
    public void Mouse_acts_as_finger_zero_while_its_left_button_is_held()
    {
        Script.SetMousePosition(new Vector2(300, 400));
        Frame();
        Assert.Equal(0, In.TouchCount);

        Script.MouseDown();
        Frame();
        Assert.Equal(new Touch(0, new Vector2(300, 400), Vector2.Zero, TouchPhase.Began), In.GetTouch(0));

        Script.MouseMove(new Vector2(5, -3));
        Frame();
        Assert.Equal(new Touch(0, new Vector2(305, 397), new Vector2(5, -3), TouchPhase.Moved), In.GetTouch(0));
        Assert.Equal(new Vector2(5, -3), In.MouseDelta);

        Script.MouseUp();
        Frame();
        Assert.Equal(TouchPhase.Ended, In.GetTouch(0).Phase);
        Assert.Equal(Vector2.Zero, In.MouseDelta);
    }

    [Fact]
    public void Real_touches_replace_the_mouse_finger()
    {
        Script.MouseDown();
        Script.TouchBegin(7, new Vector2(50, 50));
        Frame();
        Assert.Equal(1, In.TouchCount);
        Assert.Equal(7, In.GetTouch(0).FingerId);
    }

    [Fact]
    public void Key_press_and_release_in_separate_frames_are_each_seen_exactly_once()
    {
        var downs = new List<int>();
        var ups = new List<int>();
        var helds = new List<int>();
        Script.Press(Key.W);
        for (int frame = 1; frame <= 6; frame++)
        {
            if (frame == 4) Script.Release(Key.W);
            Frame();
            if (In.GetKeyDown(Key.W)) downs.Add(frame);
            if (In.GetKeyUp(Key.W)) ups.Add(frame);
            if (In.GetKey(Key.W)) helds.Add(frame);
        }
        Assert.Equal([1], downs);
        Assert.Equal([4], ups);
        Assert.Equal([1, 2, 3], helds);
    }

    [Fact]
    public void A_tap_queued_within_one_frame_is_pressed_then_released_on_the_next()
    {
        Script.Tap(Key.Escape);
        Frame();
        Assert.True(In.GetKeyDown(Key.Escape));
        Assert.True(In.BackPressed);
        Frame();
        Assert.True(In.GetKeyUp(Key.Escape));
        Assert.False(In.BackPressed);
        Frame();
        Assert.False(In.GetKeyUp(Key.Escape));
    }

    [Theory]
    [InlineData("Fire1", Key.LeftControl)]
    [InlineData("Fire1", Key.RightControl)]
    [InlineData("Jump", Key.Space)]
    public void Virtual_button_follows_its_key(string button, Key key)
    {
        Script.Press(key);
        Frame();
        Assert.True(In.GetButtonDown(button));
        Assert.True(In.GetButton(button));
        Frame();
        Assert.False(In.GetButtonDown(button));
        Assert.True(In.GetButton(button));
        Script.Release(key);
        Frame();
        Assert.True(In.GetButtonUp(button));
        Assert.False(In.GetButton(button));
    }

    [Fact]
    public void Fire1_follows_the_left_mouse_button_and_jump_does_not()
    {
        Script.MouseDown();
        Frame();
        Assert.True(In.GetButtonDown(InputSystem.Fire1));
        Assert.False(In.GetButton(InputSystem.Jump));
        Assert.Throws<ArgumentException>(() => In.GetButton("Fire2"));
    }

    [Fact]
    public void Input_is_sampled_before_the_first_tick_so_physics_and_frame_ticks_see_the_same_press()
    {
        var probe = _world.CreateObject("Probe").AddComponent<KeyProbe>();
        Script.Press(Key.Space);
        _world.Step(0.02f); // one physics tick in this frame
        Assert.Equal((true, true), (probe.DownInFixed, probe.DownInUpdate));
    }

    [Fact]
    public void Wheel_and_screen_size_are_reported_and_the_wheel_resets_each_frame()
    {
        Assert.Equal((1280, 720), (In.ScreenWidth, In.ScreenHeight));
        Script.Scroll(2.5f);
        Script.SetScreenSize(1920, 1080);
        Frame();
        Assert.Equal(2.5f, In.MouseScroll);
        Assert.Equal((1920, 1080), (In.ScreenWidth, In.ScreenHeight));
        Frame();
        Assert.Equal(0f, In.MouseScroll);
    }

    [Fact]
    public void Scripting_an_impossible_finger_fails_clearly()
    {
        Script.TouchMove(9, Vector2.One);
        var e = Assert.Throws<InvalidOperationException>(Frame);
        Assert.Contains("Finger 9", e.Message);
    }

    [Fact]
    public void A_mouse_button_outside_the_known_ones_reads_as_up_and_cannot_be_scripted()
    {
        var unknown = (MouseButton)7;
        Frame();
        Assert.False(In.GetMouseButton(unknown) || In.GetMouseButtonDown(unknown) || In.GetMouseButtonUp(unknown));
        Assert.Throws<ArgumentOutOfRangeException>(() => Script.MouseDown(unknown));
    }

    private sealed class KeyProbe : Component
    {
        public bool DownInFixed, DownInUpdate;
        protected override void OnFixedUpdate() => DownInFixed |= World.Input().GetKeyDown(Key.Space);
        protected override void OnUpdate() => DownInUpdate |= World.Input().GetKeyDown(Key.Space);
    }
}

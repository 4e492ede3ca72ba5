using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Input;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Combat;
using Wildscope.Game.Hunt;

namespace Wildscope.Game.Tests.Combat;

/// <summary>
/// The look turns by every frame's pointer movement exactly once: a drag of so many pixels turns the view by
/// the same angle at any frame rate, and the captured mouse's turn stops when the pointer stops.
/// </summary>
public sealed class MouseLookTests : IDisposable
{
    private readonly GameTestWorld _host = new();

    public MouseLookTests()
    {
        Tutorial.Obj = null;
        UIcontrol.Obj = null; // a camera on its own: no hunt left over from an earlier test holds it
    }

    private World W => _host.World;
    private ScriptedInput Input => W.Input().Scripted;

    public void Dispose() => _host.Dispose();

    private CameraControllesAssaults Aim(int sensitivity = 5)
    {
        // The test may run on another thread than the one that built the world in the constructor: a step makes
        // the world this thread's own, so the sensitivity below is the world's and not another test's.
        W.Step(0f);
        Checkslidervalue.Sensitivityvalue = sensitivity;
        var cam = W.CreateObject("MainCamera");
        cam.AddComponent<Camera>();
        var aim = cam.AddComponent(new CameraControllesAssaults { minYAngle = -30f, maxYAngle = 30f });
        W.RunFor(4f, 0.02f); // the view has eased onto its opening angles
        return aim;
    }

    /// <summary>Moves the pointer <paramref name="pixels"/> to the right over <paramref name="seconds"/> at <paramref name="fps"/>, as a hand does.</summary>
    private void Drag(float pixels, float seconds, int fps, bool finger)
    {
        float dt = 1f / fps;
        int frames = (int)MathF.Round(seconds * fps);
        var at = new Vector2(640, 360);
        if (finger)
        {
            Input.SetMousePosition(at);
            Input.MouseDown();
            W.Step(dt);
        }
        // The hand's speed is uneven: more in the middle of the drag than at its ends.
        float done = 0f;
        for (int i = 1; i <= frames; i++)
        {
            float s = 0.5f - 0.5f * MathF.Cos(MathF.PI * i / frames);
            float step = pixels * s - done;
            done += step;
            if (finger) Input.SetMousePosition(at + new Vector2(done, 0));
            else Input.MouseMove(new Vector2(step, 0));
            W.Step(dt);
        }
        if (finger)
        {
            Input.MouseUp();
            W.Step(dt);
        }
    }

    /// <summary>The yaw the view is drawn at, without the breathing (not wrapped into a half turn, unlike Euler angles read back).</summary>
    private static float Yaw(CameraControllesAssaults aim) => aim.FinalRotWithLerp.X;

    public static TheoryData<int, int, bool> Cases()
    {
        var data = new TheoryData<int, int, bool>();
        foreach (int level in new[] { 0, 5, 10 })
            foreach (bool finger in new[] { false, true })
                data.Add(level, 30, finger);
        data.Add(5, 60, false);
        data.Add(5, 144, false);
        data.Add(5, 144, true);
        data.Add(10, 144, true);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_200_pixel_drag_turns_by_the_same_angle_at_any_frame_rate_and_stops_with_the_pointer(int level, int fps, bool finger)
    {
        var aim = Aim(level);
        W.Input().CursorLocked = !finger;
        float before = Yaw(aim);

        Drag(200f, 0.6f, fps, finger);
        float stopped = Yaw(aim);
        // One percent of the larger screen side turns a finger by gain x 1 / 1.5 x 60 / 40 / 100 degrees; the captured mouse by a tenth of it.
        float expected = 200f / 1280f * (60f / 40f) * (1f / 1.5f) * CameraControllesAssaults.DefaultSensitivityValues[level]
            * (finger ? 1f : CameraControllesAssaults.MouseLookScale);
        Assert.Equal(expected, stopped - before, expected * 0.001f);

        W.RunFor(1f, 1f / fps);
        Assert.Equal(stopped, Yaw(aim), 3);
        Assert.Equal(aim.rotationX, aim.FinalRotWithLerp.X, 3);
        Assert.Equal(stopped + aim.extraYVal, aim.Transform.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void The_free_pointer_moving_with_no_button_held_does_not_turn_the_view()
    {
        var aim = Aim();
        W.Input().CursorLocked = false;
        float before = Yaw(aim);
        Drag(200f, 0.3f, 60, finger: false);
        Assert.Equal(before, Yaw(aim), 3);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void A_real_finger_drag_still_eases_and_ends_at_the_same_angle_at_any_frame_rate(int fps)
    {
        var aim = Aim();
        float dt = 1f / fps;
        Input.TouchBegin(1, new Vector2(600, 300));
        W.Step(dt);
        int frames = (int)(0.5f * fps);
        for (int i = 1; i <= frames; i++)
        {
            Input.TouchMove(1, new Vector2(600 + 200f * i / frames, 300));
            W.Step(dt);
        }
        Input.TouchEnd(1);
        W.Step(dt);
        float expected = 15f + 200f / 1280f * 800f;
        Assert.Equal(expected, aim.rotationX, 3);
        Assert.True(aim.FinalRotWithLerp.X < expected - 0.5f, "a finger's turn is eased on a touch screen");
        W.RunFor(3f, dt);
        Assert.Equal(expected, aim.FinalRotWithLerp.X, 1);
    }

    [Fact]
    public void A_captured_turn_is_paused_with_the_game()
    {
        var aim = Aim();
        W.Input().CursorLocked = true;
        W.Time.TimeScale = 0f;
        float before = Yaw(aim);
        Drag(200f, 0.3f, 60, finger: false);
        Assert.Equal(before, Yaw(aim), 3);
        W.Time.TimeScale = 1f;
    }
}

/*
 * Drives the hunt's two zoom buttons by finger, key and gamepad, and judges the outcome by the
 * camera's field of view and the zoomMode flag. A test gets a running scene from Hunt, sends input
 * through Tap or Press, then runs the scene for two seconds so the view can settle before it is
 * measured. The measurements go through the static CameraControllesAssaults.myScript rather than
 * through the scene variable, so a test that needs two scenes disposes the first before it builds
 * the second.
 */
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Input;
using Wildscope.Engine.UI;
using Wildscope.Game.Combat;
using Wildscope.Game.Hunt;
using Wildscope.Game.Session;

namespace Wildscope.Game.Tests.Hunt;

/// <summary>
/// The view's two zoom buttons under a finger: the close-up narrows the open view through the hunt's one view
/// owner, so the armed weapon eases there and keeps it, and opens it again; the extra zoom follows the shared
/// magnification; both wait for the tutorial's zoom lesson.
/// </summary>
public sealed class ZoomButtonTests
{
    private static void Tap(HuntScene hunt, string name)
    {
        var rect = hunt.UI.FindButton(name).GameObject.GetComponent<RectTransform>()!.ScreenRect;
        // ScreenRect counts Y downward from the top while the touch is given from the bottom,
        // hence the flip: on a screen 720 high, a button centred at Y 100 is touched at 620.
        var point = new Vector2(rect.Center.X, hunt.World.Input().ScreenHeight - rect.Center.Y);
        hunt.Input.TouchBegin(4, point);
        // The finger rests for a tenth of a second so that frames run between touch and release,
        // and the second run lets the release be handled before the caller looks.
        hunt.Run(0.1f);
        hunt.Input.TouchEnd(4);
        hunt.Run(0.1f);
    }

    private static float ViewWidth() => CameraControllesAssaults.myScript!.targetCamera!.FieldOfView;

    private static HuntScene Hunt(int level = 2, bool tutorialDone = true)
    {
        // The mission card is closed here, with half a second on either side, so the tests start
        // on the hunt's own controls. The defaults give a hunt whose tutorial is over; the locked
        // cases pass level 1 with tutorialDone false.
        var hunt = new HuntScene(level: level, tutorialDone: tutorialDone);
        hunt.Run(0.5f);
        hunt.UI.Click("CloseTargetBtn");
        hunt.Run(0.5f);
        return hunt;
    }

    [Fact]
    public void The_close_up_narrows_the_open_view_and_keeps_it_there_until_pressed_again()
    {
        using var hunt = Hunt();
        Assert.Equal(60f, ViewWidth(), 0.5f);
        var aim = CameraControllesAssaults.myScript!;
        float closeUp = aim.CloseUpFieldOfView;
        Assert.InRange(closeUp, 10f, 40f);

        Tap(hunt, "ZoomCameraBtn");
        // The view eases to its new width, so it is read after two seconds and not straight after
        // the tap.
        hunt.Run(2f);
        Assert.True(aim.zoomMode);
        Assert.Equal(closeUp, ViewWidth(), 0.5f); // the weapon, which drives the view every frame, went there too
        Assert.False(UIcontrol.Scoped);

        Tap(hunt, "ZoomCameraBtn");
        hunt.Run(2f);
        Assert.False(aim.zoomMode);
        Assert.Equal(60f, ViewWidth(), 0.5f);
    }

    [Fact]
    public void The_extra_zoom_asks_for_the_shared_magnification_of_the_moment()
    {
        using var hunt = Hunt();
        var view = HuntView.Of(hunt.World);
        Tap(hunt, "ExtraZoomBtn");
        hunt.Run(2f);
        float full = ViewWidth();
        Assert.True(full < 35f, "the extra zoom at full magnification leaves the view at " + full);

        // Lowering the level alone is not what is tested: the button is pressed again, and that
        // press has to take up the new level instead of opening the view. At 0.25 the extra zoom
        // lands on the same width as the close-up.
        view.ZoomLevel = 0.25f; // as the wheel or the slider leaves it
        Tap(hunt, "ExtraZoomBtn");
        hunt.Run(2f);
        Assert.True(ViewWidth() > full + 5f, $"a lower magnification should widen the extra zoom: {ViewWidth()} vs {full}");
        Assert.Equal(CameraControllesAssaults.myScript!.CloseUpFieldOfView, ViewWidth(), 0.5f);
    }

    [Fact]
    public void The_zoom_buttons_wait_for_the_tutorials_zoom_lesson()
    {
        using var hunt = Hunt(level: 1, tutorialDone: false);
        Tap(hunt, "ZoomCameraBtn");
        Tap(hunt, "ExtraZoomBtn");
        hunt.Run(2f);
        Assert.False(CameraControllesAssaults.myScript!.zoomMode);
        Assert.Equal(60f, ViewWidth(), 0.5f);
    }

    private static void Press(HuntScene hunt, InputBinding input)
    {
        // A pad binding is held for a tenth of a second and released; anything else goes through
        // as a key tap.
        if (input.Pad is { } pad)
        {
            hunt.Input.PadDown(pad);
            hunt.Run(0.1f);
            hunt.Input.PadUp(pad);
        }
        else hunt.Input.Tap(input.Key);
        hunt.Run(0.1f);
    }

    public static TheoryData<InputAction, bool> ZoomInputs => new()
    {
        { InputAction.CloseUp, false },
        { InputAction.CloseUp, true },
        { InputAction.ExtraZoom, false },
        { InputAction.ExtraZoom, true },
    };

    [Theory]
    [MemberData(nameof(ZoomInputs))]
    public void The_zoom_buttons_bound_keys_and_gamepad_buttons_press_them_and_wait_for_the_tutorial_as_they_do(InputAction action, bool pad)
    {
        // First throws when the action has no default binding of the wanted kind, so a lost
        // binding fails the test too.
        var input = Bindings.Defaults(action).First(b => b.IsPad == pad);
        // The locked hunt sits in its own block so that it is disposed before the second hunt is
        // built; myScript is then fetched anew for that one.
        using (var locked = Hunt(level: 1, tutorialDone: false))
        {
            Press(locked, input);
            locked.Run(2f);
            Assert.False(CameraControllesAssaults.myScript!.zoomMode);
            Assert.Equal(60f, ViewWidth(), 0.5f);
        }

        using var hunt = Hunt();
        var aim = CameraControllesAssaults.myScript!;
        Press(hunt, input);
        hunt.Run(2f);
        Assert.True(aim.zoomMode);
        Assert.Equal(aim.CloseUpFieldOfView, ViewWidth(), 0.5f);
        if (action == InputAction.CloseUp)
        {
            Press(hunt, input); // the close-up's second press opens the view again, as its button's does
            hunt.Run(2f);
            Assert.False(aim.zoomMode);
            Assert.Equal(60f, ViewWidth(), 0.5f);
        }
    }
}

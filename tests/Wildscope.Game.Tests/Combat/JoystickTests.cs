using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Input;
using Wildscope.Engine.UI;
using Wildscope.Game.Combat;

namespace Wildscope.Game.Tests.Combat;

public sealed class JoystickTests : IDisposable
{
    private readonly GameTestWorld _host = new();
    private readonly playercontroller _player;
    private readonly Virtualjoystick _stick;

    public JoystickTests()
    {
        Virtualjoystick.Fingerid1 = -1;
        var w = _host.World;
        _player = w.CreateObject("Player").AddComponent<playercontroller>();
        var canvas = w.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var stick = w.CreateObject("Joystick", canvas.Transform);
        var rect = RectTransform.Ensure(stick);
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(200, 200);
        rect.SizeDelta = new Vector2(200, 200);
        stick.AddComponent<UIImage>();
        _stick = stick.AddComponent(new Virtualjoystick { Background = rect, Radius = 80f, Player = _player });
    }

    public void Dispose() => _host.Dispose();

    private World W => _host.World;
    private ScriptedInput Input => W.Input().Scripted;

    [Theory]
    [InlineData(Key.W, 0f, 1f)]
    [InlineData(Key.S, 0f, -1f)]
    [InlineData(Key.D, 1f, 0f)]
    [InlineData(Key.A, -1f, 0f)]
    public void Keys_move_the_player(Key key, float hor, float ver)
    {
        Input.Press(key);
        W.Step(0.02f);
        Assert.Equal(hor, _player.hor);
        Assert.Equal(ver, _player.ver);
        Input.Release(key);
        W.Step(0.02f);
        Assert.Equal(0f, _player.hor);
        Assert.Equal(0f, _player.ver);
    }

    [Fact]
    public void A_finger_dragged_on_the_stick_steers_by_its_offset_within_the_radius_and_lets_go_when_lifted()
    {
        Input.TouchBegin(3, new Vector2(200, 200));
        W.Step(0.02f);
        Assert.Equal(3, _stick.Finger);
        Input.TouchMove(3, new Vector2(240, 200));
        W.Step(0.02f);
        Assert.Equal(0.5f, _player.hor, 3);
        Assert.Equal(0f, _player.ver, 3);
        Input.TouchMove(3, new Vector2(200, 500)); // well past the radius: full forward
        W.Step(0.02f);
        Assert.Equal(1f, _player.ver, 3);
        Input.TouchEnd(3);
        W.Step(0.02f);
        Assert.Equal(-1, _stick.Finger);
        Assert.Equal(0f, _player.ver);
    }

    [Fact]
    public void The_fire_finger_and_fingers_that_begin_elsewhere_do_not_take_the_stick()
    {
        Virtualjoystick.Fingerid1 = 4;
        Input.TouchBegin(4, new Vector2(200, 200));
        Input.TouchBegin(5, new Vector2(900, 400));
        W.Step(0.02f);
        Assert.Equal(-1, _stick.Finger);
        Input.TouchMove(5, new Vector2(200, 200));
        W.Step(0.02f);
        Assert.Equal(-1, _stick.Finger);
        Assert.Equal(0f, _player.hor);
        Virtualjoystick.Fingerid1 = -1;
    }
}

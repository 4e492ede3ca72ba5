using Wildscope.Engine.Core;
using Wildscope.Engine.Input;
using Wildscope.Game.Tests.Hunt;

namespace Wildscope.Game.Tests.Combat;

/// <summary>The hunt's controls follow the bindings table: a rebound key works, the key it replaced does nothing.</summary>
public sealed class ReboundControlsTests
{
    [Fact]
    public void Fire_rebound_to_G_fires_with_G_and_no_longer_with_F()
    {
        using var hunt = new HuntScene(level: 4);
        var gun = hunt.Sniper;
        Assert.True(hunt.World.Input().Bindings.TryRebind(InputAction.Fire, InputBinding.Of(Key.G), out _));
        hunt.Run(0.5f);
        int start = gun.currentammo;

        hunt.Input.Tap(Key.F);
        hunt.Run(gun.DelayForShoot + 0.5f);
        Assert.Equal(start, gun.currentammo);

        hunt.Input.Tap(Key.G);
        hunt.Run(gun.DelayForShoot + 0.5f);
        Assert.Equal(start - 1, gun.currentammo);
    }

    [Fact]
    public void The_gamepad_trigger_fires_and_its_west_button_is_the_x_ray()
    {
        using var hunt = new HuntScene(level: 4);
        var gun = hunt.Sniper;
        hunt.Run(0.5f);
        int start = gun.currentammo;
        hunt.Input.PadDown(PadButton.RightTrigger);
        hunt.Run(0.2f);
        hunt.Input.PadUp(PadButton.RightTrigger);
        hunt.Run(gun.DelayForShoot + 0.5f);
        Assert.Equal(start - 1, gun.currentammo);
        Assert.Contains(Bindings.Defaults(InputAction.XRay), b => b.Pad == PadButton.West);
    }

    [Fact]
    public void Jump_rebound_off_Space_leaves_Space_inert_for_the_virtual_jump_button()
    {
        using var hunt = new HuntScene(level: 4);
        var input = hunt.World.Input();
        Assert.True(input.Bindings.TryRebind(InputAction.Jump, InputBinding.Of(Key.J), out _));
        hunt.Input.Press(Key.Space);
        hunt.Run(0.05f);
        Assert.False(input.GetButton(InputSystem.Jump));
        hunt.Input.Release(Key.Space);
        hunt.Input.Press(Key.J);
        hunt.Run(0.05f);
        Assert.True(input.GetButton(InputSystem.Jump));
    }
}

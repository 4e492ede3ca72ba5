using Wildscope.Engine.Input;
using Wildscope.Game.Combat;
using Wildscope.Game.Hunt;
using Wildscope.Game.Session;

namespace Wildscope.Game.Tests.Hunt;

/// <summary>The hunt view: the one owner of the view's width and the scope's zoom.</summary>
public sealed class HuntViewTests
{
    [Fact]
    public void Each_world_keeps_its_own_view_and_a_new_world_starts_open_at_full_magnification()
    {
        using var a = new GameTestWorld();
        using var b = new GameTestWorld();
        var first = HuntView.Of(a.World);
        first.Arm(20f);
        Assert.True(first.Slide(0.5f));
        first.FieldOfView = 33f;

        var second = HuntView.Of(b.World);
        Assert.NotSame(first, second);
        Assert.Equal((1f, 60f, 60f, 0f), (second.ZoomLevel, second.Target, second.FieldOfView, second.SliderRange));
        Assert.Equal((0.5f, 40f, 33f), (first.ZoomLevel, first.Target, first.FieldOfView));
        Assert.Same(first, HuntView.Of(a.World));
    }

    [Theory]
    [InlineData(0)] // the starter sniper rifle
    [InlineData(-1)] // the shop's first assault rifle
    public void Both_kinds_of_gun_scope_through_the_one_zoom_the_wheel_sets_and_the_aim_camera_turns_by_its_width(int gunIndex)
    {
        int gun = gunIndex >= 0 ? gunIndex : HuntScene.AssaultGun;
        using var hunt = new HuntScene(level: 4, gun: gun);
        hunt.Run(0.5f);
        hunt.UI.Click("CloseTargetBtn");
        hunt.Run(0.1f);
        ShooterBase weapon = gunIndex >= 0 ? hunt.Sniper : hunt.Assault;
        var cam = weapon.Cam!;
        var view = HuntView.Of(hunt.World);

        hunt.Input.Press(Key.Z);
        hunt.Run(2f);
        Assert.True(view.Scoped);
        Assert.Equal(weapon.aimFOV, cam.FieldOfView, 0.5f);

        hunt.Input.Scroll(-3f); // three notches out
        hunt.Run(2f);
        float wider = 60f - (60f - weapon.aimFOV) * 0.7f;
        Assert.Equal(0.7f, view.ZoomLevel, 3);
        Assert.Equal(wider, cam.FieldOfView, 0.5f);
        // The weapon, the slider's static name and the aim camera all see the same numbers.
        Assert.Equal(view.Target, weapon.NextField);
        Assert.Equal(view.Target, genericShooter.nextField);
        Assert.Equal(cam.FieldOfView, CameraControllesAssaults.targetFieldOfView);

        hunt.Input.Release(Key.Z);
        hunt.Run(2f);
        Assert.False(view.Scoped);
        Assert.Equal(60f, cam.FieldOfView, 0.5f);
    }
}

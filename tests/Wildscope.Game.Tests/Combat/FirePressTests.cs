using Wildscope.Engine.Core;
using Wildscope.Engine.Input;
using Wildscope.Engine.Physics;
using Wildscope.Game.Combat;
using Wildscope.Game.Hunt;
using Wildscope.Game.Tests.Hunt;

namespace Wildscope.Game.Tests.Combat;

/// <summary>
/// One shot per press for the sniper rifles, at any frame rate and for any length of press, the bolt cycle
/// between presses, the left button of the captured mouse, and the assault rifle that keeps firing while held.
/// </summary>
public sealed class FirePressTests
{
    public static TheoryData<int, float> Taps()
    {
        var data = new TheoryData<int, float>();
        foreach (int fps in new[] { 30, 60, 144 })
            foreach (float hold in new[] { 0f, 0.01f, 0.03f, 0.1f, 0.4f, 2f })
                data.Add(fps, hold);
        return data;
    }

    /// <summary>A hold of 0 is a tap that is over before the next frame begins.</summary>
    [Theory]
    [MemberData(nameof(Taps))]
    public void A_tap_of_F_of_any_length_fires_one_shot_at_any_frame_rate(int fps, float hold)
    {
        using var hunt = new HuntScene(level: 4);
        var gun = hunt.Sniper;
        float dt = 1f / fps;
        hunt.Run(0.5f, dt);
        int start = gun.currentammo;

        if (hold == 0f) hunt.Input.TapWithinFrame(Key.F);
        else
        {
            hunt.Input.Press(Key.F);
            hunt.Run(hold, dt);
            hunt.Input.Release(Key.F);
        }
        hunt.Run(3f, dt);
        Assert.Equal(start - 1, gun.currentammo);
    }

    [Fact]
    public void Ranger_works_its_bolt_for_the_time_the_gun_file_gives_it()
    {
        using var hunt = new HuntScene(level: 4);
        Assert.Equal(Wildscope.Content.Guns.GunCatalog.Shipped[0].DelayForShoot, hunt.Sniper.DelayForShoot);
        Assert.InRange(hunt.Sniper.DelayForShoot, 0.3f, 1.5f);
    }

    [Fact]
    public void A_press_before_the_bolt_has_cycled_is_not_taken_and_one_after_it_is()
    {
        using var hunt = new HuntScene(level: 4);
        var gun = hunt.Sniper;
        hunt.Run(0.5f);
        int start = gun.currentammo;
        hunt.Input.Tap(Key.F);
        hunt.Run(gun.DelayForShoot * 0.5f);
        Assert.Equal(start - 1, gun.currentammo);

        hunt.Input.Tap(Key.F); // too soon: dropped, not kept for later
        hunt.Run(gun.DelayForShoot);
        Assert.Equal(start - 1, gun.currentammo);

        hunt.Input.Tap(Key.F);
        hunt.Run(0.1f);
        Assert.Equal(start - 2, gun.currentammo);
    }

    [Fact]
    public void The_on_screen_fire_button_held_fires_once_per_press_too()
    {
        using var hunt = new HuntScene(level: 4);
        var gun = hunt.Sniper;
        hunt.Run(0.5f);
        int start = gun.currentammo;
        hunt.UI.Press("FireBtn");
        hunt.Run(2f);
        Assert.Equal(start - 1, gun.currentammo);
        hunt.UI.Release("FireBtn");
        hunt.Run(0.1f);
        hunt.UI.Press("FireBtn");
        hunt.Run(0.1f);
        hunt.UI.Release("FireBtn");
        Assert.Equal(start - 2, gun.currentammo);
    }

    [Fact]
    public void The_left_button_fires_only_while_the_pointer_is_captured_and_only_for_a_press_made_there()
    {
        using var hunt = new HuntScene(level: 4);
        var gun = hunt.Sniper;
        var input = hunt.World.Input();
        hunt.Run(0.5f);
        Assert.False(input.CursorLocked); // the mission card is up
        int start = gun.currentammo;

        // The click on the card's button frees the hunt; the button is still down when the pointer is captured.
        hunt.Input.MouseDown();
        hunt.Run(0.1f);
        hunt.UI.Click("CloseTargetBtn");
        hunt.Run(0.2f);
        Assert.True(input.CursorLocked);
        hunt.Input.MouseUp();
        hunt.Run(0.1f);
        Assert.Equal(start, gun.currentammo);

        hunt.Input.MouseDown();
        hunt.Run(1.5f);
        hunt.Input.MouseUp();
        hunt.Run(0.1f);
        Assert.Equal(start - 1, gun.currentammo);
    }

    [Fact]
    public void Nothing_is_fired_while_the_game_is_paused()
    {
        using var hunt = new HuntScene(level: 4);
        var gun = hunt.Sniper;
        hunt.Run(0.5f);
        int start = gun.currentammo;
        hunt.Ui.Showpauseset();
        hunt.Input.Tap(Key.F);
        hunt.Run(0.2f);
        Assert.Equal(start, gun.currentammo);
    }

    [Fact]
    public void A_shot_strikes_what_the_scope_s_crosshair_covers_right_after_a_fast_turn()
    {
        using var hunt = new HuntScene(level: 4);
        hunt.Run(0.5f);
        hunt.UI.Click("CloseTargetBtn");
        hunt.Input.MouseDown(MouseButton.Right);
        hunt.Run(2f);
        for (int i = 0; i < 10; i++)
        {
            hunt.Input.MouseMove(new System.Numerics.Vector2(40, 90)); // right and up, off the sand
            hunt.World.Step(HuntScene.Frame);
        }
        // A mark the size of a deer's head, 40 m out under the crosshair: the gun model still lags the turn.
        var view = Wildscope.Engine.Rendering.Camera.Main!.Transform;
        var mark = hunt.World.CreateObject("Mark");
        mark.Transform.Position = view.Position + view.Forward * 40f;
        mark.AddComponent<Wildscope.Engine.Physics.BoxCollider>(b => b.Size = new System.Numerics.Vector3(0.25f));
        mark.Tag = "Respawn";
        hunt.World.Step(0f);
        Assert.True(hunt.World.Physics().Raycast(view.Position, view.Forward, out var seen, 1000f, hunt.Resolver._Layermaskval) && seen.GameObject == mark, "the mark is in sight");
        var muzzle = hunt.Resolver.Transform;
        bool alongAxis = hunt.World.Physics().Raycast(muzzle.Position, muzzle.Forward, out var axisHit, 1000f, hunt.Resolver._Layermaskval) && axisHit.GameObject == mark;
        Assert.False(alongAxis, "along the gun model's own axis the shot would miss the mark");

        hunt.Input.Tap(Key.F);
        hunt.World.Step(HuntScene.Frame);
        Assert.Contains(hunt.World.Log.Recent(), l => l.Text == "Hit transform :: Respawn");
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void The_assault_rifle_keeps_firing_while_F_is_held(int fps)
    {
        using var hunt = new HuntScene(level: 4, gun: HuntScene.AssaultGun);
        var gun = hunt.Assault;
        hunt.Run(0.5f, 1f / fps);
        int start = gun.currentammo;
        hunt.Input.Press(Key.F);
        hunt.Run(1f, 1f / fps);
        hunt.Input.Release(Key.F);
        Assert.InRange(start - gun.currentammo, 7, 11);
    }
}

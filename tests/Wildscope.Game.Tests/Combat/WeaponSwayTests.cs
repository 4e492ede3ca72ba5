using Wildscope.Game.Combat;

namespace Wildscope.Game.Tests.Combat;

public class WeaponSwayTests
{
    [Theory]
    [InlineData(0f, 2f, 0f, 0f, 5f, 0f)]      // two degrees down in 0.02 s: tilt floor(2 / 0.02 / 20) = 5
    [InlineData(359f, 1f, 0f, 0f, 5f, 0f)]    // the same turn across the horizon, where the angle wraps
    [InlineData(0f, 0f, 359f, 1f, 0f, 5f)]    // a small turn to the right across north
    [InlineData(0f, 0f, 1f, 359f, 0f, -5f)]
    [InlineData(0f, 0f, 0f, 60f, 0f, 15f)]    // a fast turn is held to the limit
    public void Tilt_follows_the_short_way_round_and_is_held_to_its_limit(float x0, float x1, float y0, float y1, float xtilt, float ytilt)
    {
        using var t = new GameTestWorld();
        var cam = t.World.CreateObject("Main Camera");
        cam.Transform.LocalEulerAngles = new(x0, y0, 0);
        var gun = t.World.CreateObject("Gun");
        var sway = gun.AddComponent(new weaponSway { myCamera = cam });
        t.World.Step(0.02f);

        cam.Transform.LocalEulerAngles = new(x1, y1, 0);
        t.World.Step(0.02f);

        Assert.Equal(xtilt, sway.Xtilt);
        Assert.Equal(ytilt, sway.Ytilt);
    }

    [Fact]
    public void Aiming_narrows_the_limit_to_a_sixth()
    {
        using var t = new GameTestWorld();
        var cam = t.World.CreateObject("Main Camera");
        var sway = t.World.CreateObject("Gun").AddComponent(new weaponSway { myCamera = cam, doaim = true });
        t.World.Step(0.02f);
        cam.Transform.LocalEulerAngles = new(0, 30, 0);
        t.World.Step(0.02f);
        Assert.Equal(2.5f, sway.clamp);
        Assert.Equal(2.5f, sway.Ytilt);
        Assert.True(sway.Transform.LocalRotation.Y < 0f, "the gun lags to the left of a turn to the right");
    }
}

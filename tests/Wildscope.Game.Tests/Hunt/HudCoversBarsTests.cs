using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;
using Wildscope.Game.Hunt;

namespace Wildscope.Game.Tests.Hunt;

/// <summary>The hunt's interface stays on top: a floating health bar where a control or panel of the view is shown is left out.</summary>
public sealed class HudCoversBarsTests
{
    public static TheoryData<string?, bool> Places => new()
    {
        { Wildscope.Content.Hunt.ZoomButtonsBuilder.CloseUpName, true }, // the see-through CLOSE-UP disc
        { "Mapset", true }, // the minimap's frame
        { "AmmoPanel", true },
        { null, false }, // the open view in the middle of the screen
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_health_bar_under_a_shown_control_of_the_view_is_left_out(string? under, bool covered)
    {
        using var hunt = new HuntScene(level: 2);
        hunt.Run(0.5f);
        hunt.UI.Click("CloseTargetBtn");
        hunt.Run(0.2f);
        var cam = hunt.Ui.HealthCam!;
        var go = hunt.World.CreateObject("TestBar");
        go.Layer = Wildscope.Content.Animals.AnimalBuilder.HealthBarLayer;
        var bar = go.AddComponent(new SpriteBar { Size = Wildscope.Content.Animals.AnimalBuilder.HealthBarSize });

        // Where the bar goes on screen (pixels, bottom-left origin): on the control, or in the open view.
        Vector2 at;
        if (under is null) at = new Vector2(hunt.World.Input().ScreenWidth * 0.5f, hunt.World.Input().ScreenHeight * 0.45f);
        else
        {
            var rect = hunt.World.Find(under)!.GetComponent<RectTransform>()!.ScreenRect;
            at = new Vector2(rect.Center.X, hunt.World.Input().ScreenHeight - rect.Center.Y);
        }
        go.Transform.Position = cam.ScreenToWorldPoint(new Vector3(at, (cam.Near + cam.Far) * 0.5f));
        hunt.Run(HuntScene.Frame * 2f);
        Assert.Equal(covered, bar.Covered);

        // The same bar back in the open: drawn again.
        go.Transform.Position = cam.ScreenToWorldPoint(new Vector3(hunt.World.Input().ScreenWidth * 0.5f, hunt.World.Input().ScreenHeight * 0.45f, (cam.Near + cam.Far) * 0.5f));
        hunt.Run(HuntScene.Frame * 2f);
        Assert.False(bar.Covered);
    }
}

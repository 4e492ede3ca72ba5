using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Input;
using Wildscope.Engine.UI;
using Wildscope.Game.Retention;

namespace Wildscope.Game.Tests.Retention;

/// <summary>The pop-ups' controls take a real finger on the screen, not only a click by name.</summary>
public sealed class TapTests
{
    private static void Tap(RetentionScene s, string path)
    {
        var button = s.UI.FindButton(path);
        var centre = button.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center;
        var point = new Vector2(centre.X, 720f - centre.Y);
        var input = s.World.Input().Scripted;
        input.TouchBegin(7, point);
        s.World.Step(RetentionScene.Frame);
        input.TouchEnd(7);
        s.World.Step(RetentionScene.Frame);
    }

    [Fact]
    public void No_thanks_and_the_close_crosses_close_their_pop_up_under_a_finger()
    {
        using var s = new RetentionScene();
        s.Configs.GiftBoxCoinsList.Add(500);
        s.Rate.Open();
        s.GiftBox.Open();
        s.Run(2.5f);
        Tap(s, "GiftBoxPopUp/Page/PopUp/Card/GiftNoThanksBtn");
        Assert.False(s.GiftBox.IsOpen);
        Assert.True(s.Rate.IsOpen);
        Tap(s, "RatePage/Page/PopUp/Card/Star2");
        Assert.Equal(2, s.Rate.Stars);
        Tap(s, "RatePage/Page/PopUp/Card/CloseBtn");
        Assert.False(s.Rate.IsOpen);
    }

    [Fact]
    public void The_watch_to_unlock_offer_is_declined_under_a_finger()
    {
        using var hunt = new Wildscope.Game.Tests.Hunt.HuntScene(level: 1);
        var offer = Wildscope.Game.Profile.WatchToUnlockPopUp.instance!;
        offer.Open();
        hunt.Run(2.5f);
        var rect = hunt.UI.FindButton("UnlockNoThanksBtn").GameObject.GetComponent<RectTransform>()!.ScreenRect.Center;
        hunt.Input.TouchBegin(7, new Vector2(rect.X, 720f - rect.Y));
        hunt.World.Step(1f / 60f);
        hunt.Input.TouchEnd(7);
        hunt.World.Step(1f / 60f);
        Assert.False(offer.PopUp!.ActiveSelf);
    }

    [Fact]
    public void The_back_key_closes_the_top_pop_up_only_once_its_close_control_shows()
    {
        using var s = new RetentionScene();
        s.Configs.GiftBoxCoinsList.Add(500);
        var input = s.World.Input().Scripted;
        s.Rate.Open();
        s.GiftBox.Open();
        s.Run(0.5f);
        input.Tap(Key.Escape);
        s.Run(0.1f);
        Assert.True(s.GiftBox.IsOpen); // its "No thanks" has not appeared yet

        s.Run(2f);
        input.Tap(Key.Escape);
        s.Run(0.1f);
        Assert.False(s.GiftBox.IsOpen);
        Assert.True(s.Rate.IsOpen);   // one pop-up per press
        input.Tap(Key.Escape);
        s.Run(0.1f);
        Assert.False(s.Rate.IsOpen);
    }
}

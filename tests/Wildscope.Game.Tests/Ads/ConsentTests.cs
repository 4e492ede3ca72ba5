using Wildscope.Engine.Core;
using Wildscope.Game.Ads;

namespace Wildscope.Game.Tests.Ads;

/// <summary>The first launch's consent dialog: asked once, the answer kept, no answer or a refusal means non-personalised ads.</summary>
public sealed class ConsentTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ws-consent-" + Guid.NewGuid().ToString("N"));

    private (World World, AdMobUMPHandler Handler, GameObject Dialog) Launch(bool ask = true)
    {
        var world = new World(new WorldOptions { DataDirectory = _dir, LogToConsole = false });
        if (!ask) world.Settings.Set(AdMobUMPHandler.AskSetting, false);
        var dialog = world.CreateObject("ConsentDialog");
        var handler = world.CreateObject("Consent").AddComponent<AdMobUMPHandler>(h => h.Dialog = dialog);
        world.Step(1f / 60f);
        return (world, handler, dialog);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_launch_asks_and_the_next_one_keeps_the_answer(bool personalised)
    {
        var (first, handler, dialog) = Launch();
        Assert.True(dialog.ActiveSelf);
        Assert.False(AdMobUMPHandler.CanPersonalise(first)); // not yet answered: non-personalised
        handler.Answer(personalised);
        Assert.False(dialog.ActiveSelf);
        first.Dispose();

        var (second, _, again) = Launch();
        Assert.False(again.ActiveSelf);
        Assert.Equal(personalised, AdMobUMPHandler.CanPersonalise(second));
        Assert.Equal(personalised ? 1 : 0, second.Prefs.GetInt(AdMobUMPHandler.ConsentKey));
        second.Dispose();
    }

    [Fact]
    public void A_run_that_must_not_ask_keeps_the_dialog_shut_and_the_ads_non_personalised()
    {
        var (world, _, dialog) = Launch(ask: false);
        Assert.False(dialog.ActiveSelf);
        Assert.False(AdMobUMPHandler.CanPersonalise(world));
        Assert.Equal(-1, world.Prefs.GetInt(AdMobUMPHandler.ConsentKey, -1));
        world.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_settings_page_reopens_the_dialog_with_the_current_choice_and_a_new_answer_replaces_it(bool first)
    {
        var (world, handler, dialog) = Launch();
        handler.ChoiceText = world.CreateObject("Choice").AddComponent<Engine.UI.UIText>();
        handler.Answer(first);
        var settings = world.CreateObject("SettingPage").AddComponent<Wildscope.Game.Retention.SettingPage>();
        world.Step(1f / 60f);

        settings.OnAdChoices();
        Assert.True(dialog.ActiveSelf);
        Assert.Equal(first ? "Your choice now: personalised ads." : "Your choice now: non-personalised ads.", handler.ChoiceText.Text);
        handler.Answer(!first);
        Assert.False(dialog.ActiveSelf);
        Assert.Equal(!first, AdMobUMPHandler.CanPersonalise(world));
        Assert.Equal(first ? 0 : 1, world.Prefs.GetInt(AdMobUMPHandler.ConsentKey));
        world.Dispose();
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}

/// <summary>The networks are asked for personalised ads only after the player has said yes.</summary>
public sealed class ConsentRequestTests
{
    [Fact]
    public void Without_consent_or_after_a_refusal_requests_are_non_personalised_and_after_yes_personalised()
    {
        using var rig = new AdRig();
        rig.Seconds(1f); // the launch's rewarded pre-load
        Assert.True(rig.Admob.NonPersonalisedLoads + rig.Iron.NonPersonalisedLoads > 0);
        Assert.Equal(0, rig.Admob.PersonalisedLoads + rig.Iron.PersonalisedLoads);

        rig.World.Prefs.SetInt(AdMobUMPHandler.ConsentKey, 0); // refused
        rig.Admob.Interstitial.Load();
        Assert.Equal(0, rig.Admob.PersonalisedLoads);

        rig.World.Prefs.SetInt(AdMobUMPHandler.ConsentKey, 1);
        rig.Admob.Banner.Load();
        Assert.Equal(1, rig.Admob.PersonalisedLoads);
    }
}

/// <summary>The small overlays beside the orchestrator say when they open and close.</summary>
public sealed class OverlayLogTests
{
    [Fact]
    public void The_ad_break_and_native_panels_log_their_open_and_close()
    {
        using var world = new World(new WorldOptions { LogToConsole = false });
        var panel = world.CreateObject("Native");
        var native = world.CreateObject("NativeRoot").AddComponent<NativeAdHandler>(n => n.Panel = panel);
        Assert.False(panel.ActiveSelf);
        native.Open();
        Assert.True(panel.ActiveSelf);
        native.Close();
        var breakPanel = world.CreateObject("Break");
        var adBreak = world.CreateObject("BreakRoot").AddComponent<AdBreakPopHandler>(b => b.Panel = breakPanel);
        adBreak.Open();
        adBreak.Close();
        var lines = world.Log.Lines();
        foreach (var text in new[] { "------- NativeAdHandler Open", "------- NativeAdHandler Close", "---- AdBreakPop Open", "---- AdBreakPop Close" })
            Assert.Contains(lines, l => l.EndsWith(text, StringComparison.Ordinal));
        Assert.False(breakPanel.ActiveSelf);
    }
}

using Wildscope.Engine.Core;
using Wildscope.Engine.Input;
using Wildscope.Game.Ads;
using Wildscope.Game.Profile;
using Wildscope.Game.Retention;

namespace Wildscope.Game.Tests.Menu;

/// <summary>The menu's page switching, the return from a hunt, and the sound switch.</summary>
public sealed class MenuPagesTests
{
    [Fact]
    public void The_menu_starts_on_the_main_menu_with_its_camera_and_music()
    {
        using var menu = new MenuScene();
        Assert.Equal(["MenuPage"], menu.OpenPages());
        Assert.True(menu.Manager._menupage!.MenuCam!.ActiveSelf);
        Assert.True(SoundController.instance!.MenuSound!.IsPlaying);
        Assert.Equal(["Menu"], menu.Ads!.Reports);
    }

    [Theory]
    [InlineData("SettingsBtn", "SettingPage")]
    [InlineData("ShopBtn", "UpgradePage")]
    [InlineData("PlayBtn", "UpgradePage")]
    public void Each_page_opens_alone_and_its_back_button_returns_to_the_menu(string button, string page)
    {
        using var menu = new MenuScene();
        menu.Click(button);
        Assert.Equal([page], menu.OpenPages());
        Assert.True(SoundController.instance!.ButtonSound!.IsPlaying);
        Assert.False(menu.Manager._menupage!.MenuCam!.ActiveSelf);

        menu.Click(page + "/Header/BackBtn");
        Assert.Equal(["MenuPage"], menu.OpenPages());
        Assert.True(menu.Manager._menupage.MenuCam.ActiveSelf);
        // Every visit to the main menu is reported, also a return from another page.
        Assert.Equal(2, menu.Ads!.Count("Menu"));
    }

    [Fact]
    public void Leaving_a_level_opens_the_upgrade_page_once()
    {
        using var menu = new MenuScene(fromHunt: true);
        Assert.Equal(["UpgradePage"], menu.OpenPages());
        Assert.False(UIManager.isFromIngame);

        menu.World.Scenes.LoadScene("Menu");
        menu.Run(3 * MenuScene.Frame);
        Assert.True(UIManager.Obj!._menupage!.GameObject.ActiveSelf);
        Assert.False(UIManager.Obj._upgradepage!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_fresh_installation_leaves_the_volume_alone_until_the_settings_page_creates_the_switch()
    {
        using var menu = new MenuScene();
        Assert.False(menu.World.Prefs.HasKey(StoreManager.ISPLAYING_SOUND));
        Assert.Equal(1f, menu.Audio.ListenerVolume);

        menu.Click("SettingsBtn");
        Assert.Equal("true", menu.World.Prefs.GetString(StoreManager.ISPLAYING_SOUND));
        Assert.Equal(SettingPage.SoundOnText, menu.Settings.SoundTxt!.Text);
    }

    [Fact]
    public void Tapping_the_sound_switch_twice_mutes_then_restores_the_whole_game()
    {
        using var menu = new MenuScene();
        menu.Click("SettingsBtn");

        menu.Click("SoundBtn");
        Assert.Equal("false", menu.World.Prefs.GetString(StoreManager.ISPLAYING_SOUND));
        Assert.Equal(SettingPage.SoundOffText, menu.Settings.SoundTxt!.Text);
        Assert.Equal(0f, menu.Audio.ListenerVolume);

        menu.Click("SoundBtn");
        Assert.Equal("true", menu.World.Prefs.GetString(StoreManager.ISPLAYING_SOUND));
        Assert.Equal(SettingPage.SoundOnText, menu.Settings.SoundTxt.Text);
        Assert.Equal(1f, menu.Audio.ListenerVolume);
    }

    [Theory]
    [InlineData("false", 0f)]
    [InlineData("true", 1f)]
    [InlineData("muted", 0.5f)] // not ours to read: the volume is left as it was
    public void The_stored_switch_is_applied_when_the_menu_starts(string stored, float volume)
    {
        using var menu = new MenuScene(seed: s =>
        {
            s.Text(StoreManager.ISPLAYING_SOUND, stored);
            Engine.Audio.AudioSystemExtensions.Audio(s.World).ListenerVolume = 0.5f;
        });
        Assert.Equal(volume, menu.Audio.ListenerVolume);
        menu.Click("SettingsBtn");
        menu.Click("SoundBtn");
        Assert.Equal(stored switch { "false" => "true", "true" => "false", _ => stored }, menu.World.Prefs.GetString(StoreManager.ISPLAYING_SOUND));
    }

    [Fact]
    public void The_sensitivity_slider_stores_its_level()
    {
        using var menu = new MenuScene();
        menu.Click("SettingsBtn");
        var slider = menu.UI.FindSlider("SensitivitySlider");
        Assert.Equal(5f, slider.Value);
        slider.Value = 8f;
        Assert.Equal(8, menu.World.Prefs.GetInt(Wildscope.Game.Combat.Checkslidervalue.SensitivityVal));
    }
}

/// <summary>Every button of every menu page can be touched: nothing drawn over it takes the touch.</summary>
public sealed class MenuLayoutTests
{
    [Theory]
    [InlineData("MenuPage")]
    [InlineData("UpgradePage")]
    [InlineData("LevelselectionPage")]
    [InlineData("SettingPage")]
    public void A_touch_at_the_centre_of_each_visible_button_reaches_it(string page)
    {
        using var menu = new MenuScene(seed: s => s.Int(StoreManager.LEVELS_UNLOCK, 3));
        switch (page)
        {
            case "UpgradePage": menu.Manager.ShowUpgradePage(); break;
            case "LevelselectionPage": menu.Manager.ShowLevelSelectionPage(); break;
            case "SettingPage": menu.Manager.ShowSettingPage(); break;
        }
        menu.World.Step(MenuScene.Frame);
        float height = menu.World.Input().ScreenHeight;
        var viewport = menu.World.FindIncludingInactive("LevelStrip")!.Transform.Find("Viewport")!.GameObject.GetComponent<Engine.UI.RectTransform>()!.ScreenRect;
        var buttons = menu.World.FindComponents<Engine.UI.UIButton>().Where(b => b.IsActiveAndEnabled).ToList();
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            var rect = button.GetComponent<Engine.UI.RectTransform>()!.ScreenRect;
            // Level cards scrolled out of the strip's window are masked away, as they should be.
            if (page == "LevelselectionPage" && button.Name.StartsWith("Level", StringComparison.Ordinal) && !viewport.Contains(rect.Center)) continue;
            var top = menu.UI.RaycastTop(new System.Numerics.Vector2(rect.Center.X, height - rect.Center.Y));
            Assert.True(top is not null && (top.GameObject == button.GameObject || top.Transform.IsChildOf(button.Transform)),
                $"{button.Name} on {page} is covered by {top?.Name ?? "nothing"}");
        }
    }

    [Theory]
    [InlineData("SettingPage")]
    [InlineData("MenuPage")]
    [InlineData("UpgradePage")]
    [InlineData("LevelselectionPage")]
    public void A_toast_covers_no_button_of_the_page_it_shows_over(string page)
    {
        using var menu = new MenuScene(withAds: false, moreServices: w => Wildscope.Content.Boot.AdServices.Create(w, null, _ => { }));
        switch (page)
        {
            case "SettingPage": menu.Manager.ShowSettingPage(); break;
            case "UpgradePage": menu.Manager.ShowUpgradePage(); break;
            case "LevelselectionPage": menu.Manager.ShowLevelSelectionPage(); break;
        }
        menu.Run(1f);
        ToastHandler.Instance!.Show("Copied to the clipboard");
        menu.World.Step(MenuScene.Frame);
        var toast = menu.World.Find(Wildscope.Content.Boot.AdServices.ToastName)!.GetComponent<Wildscope.Engine.UI.RectTransform>()!.ScreenRect;
        var root = menu.World.Find(page)!;
        foreach (var button in root.GetComponentsInChildren<Wildscope.Engine.UI.UISelectable>())
        {
            var r = button.GetComponent<Wildscope.Engine.UI.RectTransform>()!.ScreenRect;
            Assert.False(r.Intersect(toast).HasArea, $"The toast at {toast} covers {button.GameObject.Name} at {r}.");
        }
    }
}

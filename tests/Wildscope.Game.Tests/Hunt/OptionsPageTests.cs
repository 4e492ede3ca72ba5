/*
 * These tests drive the options page the way a player does, with simulated clicks, key taps and
 * gamepad presses in a running hunt, then check the page's text, the live settings and, in some
 * cases, the settings file. OpenFromPause is the common way in: it pauses the hunt and opens the
 * page above the pause page. Rebinding takes two inputs, one to start the wait on a row and one to
 * answer it, and frames must run after each so that the page handles them separately. Key1 and Pad
 * bundle an input with those frames.
 */
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.Input;
using Wildscope.Engine.Storage;
using Wildscope.Engine.UI;
using Wildscope.Game.Combat;
using Wildscope.Game.Hunt;
using Wildscope.Game.Options;
using Wildscope.Game.Services;

namespace Wildscope.Game.Tests.Hunt;

/// <summary>The options page over the pause page: rebinding by pressing the new input, conflicts shown, switches kept.</summary>
public sealed class OptionsPageTests
{
    /// <summary>
    /// Returns the page only once it is showing. The hunt runs for half a second first, Escape
    /// brings up the pause page, and its button opens the options; the checks on the way make a
    /// failed step fail here and not later in the calling test.
    /// </summary>
    private static OptionsPage OpenFromPause(HuntScene hunt)
    {
        hunt.Run(0.5f);
        hunt.Input.Tap(Key.Escape);
        hunt.Run(0.2f);
        Assert.True(hunt.World.Find("Pauseset") is { ActiveInHierarchy: true });
        var open = hunt.World.Find("OptionsBtn")?.GetComponent<UIButton>();
        Assert.NotNull(open);
        open.SimulateClick();
        hunt.Run(0.1f);
        var page = OptionsPage.In(hunt.World);
        Assert.NotNull(page);
        Assert.True(page.GameObject.ActiveInHierarchy);
        return page;
    }

    [Fact]
    public void Fire_rebound_on_the_page_by_pressing_G_fires_with_G_once_play_resumes_and_F_does_nothing()
    {
        using var hunt = new HuntScene(level: 4);
        var page = OpenFromPause(hunt);
        // The click only starts the wait. Frames run before G is tapped, so the click and the
        // answer do not fall in the same frame.
        page.Rows[InputAction.Fire].Button.SimulateClick();
        hunt.Run(0.05f);
        Assert.Equal(OptionsPage.WaitingText, page.Rows[InputAction.Fire].Keys.Text);
        hunt.Input.Tap(Key.G);
        hunt.Run(0.1f);
        // Only the first key of the pair is replaced: F gives way to G, and the left mouse button
        // stays bound.
        Assert.Equal("G / MOUSELEFT", page.Rows[InputAction.Fire].Keys.Text);

        hunt.Input.Tap(Key.Escape); // closes the page, the pause page stays
        hunt.Run(0.1f);
        Assert.False(page.GameObject.ActiveInHierarchy);
        Assert.True(hunt.World.Find("Pauseset") is { ActiveInHierarchy: true });
        hunt.Input.Tap(Key.Escape); // resumes
        // Gives play time to resume before the ammunition is read and the gun is tried.
        hunt.Run(1.5f);

        var gun = hunt.Sniper;
        int start = gun.currentammo;
        // The old key is tried first and given the gun's full shot delay plus half a second, so a
        // late shot would still be caught by the check. G then has to cost exactly one round.
        hunt.Input.Tap(Key.F);
        hunt.Run(gun.DelayForShoot + 0.5f);
        Assert.Equal(start, gun.currentammo);
        hunt.Input.Tap(Key.G);
        hunt.Run(gun.DelayForShoot + 0.5f);
        Assert.Equal(start - 1, gun.currentammo);
    }

    [Fact]
    public void A_key_another_action_has_is_refused_and_the_page_says_which()
    {
        using var hunt = new HuntScene(level: 4);
        var page = OpenFromPause(hunt);
        page.Rows[InputAction.Crouch].Button.SimulateClick();
        hunt.Run(0.05f);
        // Space belongs to jump, so it is a ready-made conflict for crouch.
        hunt.Input.Tap(Key.Space);
        hunt.Run(0.1f);
        Assert.Equal("C", page.Rows[InputAction.Crouch].Keys.Text);
        Assert.Contains("SPACE already works JUMP", page.Status!.Text, StringComparison.Ordinal);
        // The stored bindings are compared as well as the row's text, since a page could show the
        // old key while having saved the new one.
        Assert.Equal(Bindings.Defaults(InputAction.Crouch), hunt.World.Input().Bindings.For(InputAction.Crouch));
    }

    [Fact]
    public void Escape_while_a_key_is_awaited_cancels_the_wait_and_leaves_the_page_open()
    {
        using var hunt = new HuntScene(level: 4);
        var page = OpenFromPause(hunt);
        page.Rows[InputAction.Jump].Button.SimulateClick();
        hunt.Run(0.05f);
        // While a key is awaited Escape is not taken as the answer, nor does it close the page; it
        // ends the wait and leaves jump on its defaults.
        hunt.Input.Tap(Key.Escape);
        hunt.Run(0.1f);
        Assert.True(page.GameObject.ActiveInHierarchy);
        Assert.Null(page.Waiting);
        Assert.Equal(Bindings.Defaults(InputAction.Jump), hunt.World.Input().Bindings.For(InputAction.Jump));
    }

    [Fact]
    public void The_switches_change_the_settings_at_once()
    {
        using var hunt = new HuntScene(level: 4);
        var page = OpenFromPause(hunt);
        // The settings are read with no frame run after the changes, which is what "at once" means
        // here. Where a fallback is passed, it differs from the expected value, so a key that was
        // not written fails the check.
        var s = hunt.World.Settings;
        hunt.World.Find("FullScreenBtn")!.GetComponent<UIButton>()!.SimulateClick();
        hunt.World.Find("VSyncBtn")!.GetComponent<UIButton>()!.SimulateClick();
        hunt.World.Find("FrameCapBtn")!.GetComponent<UIButton>()!.SimulateClick();
        hunt.World.Find("InvertBtn")!.GetComponent<UIButton>()!.SimulateClick();
        page.Volume!.Value = 40f;
        page.Sensitivity!.Value = 25f;
        Assert.True(s.GetBool("FullScreen", false));
        Assert.False(s.GetBool("VSync", true));
        Assert.Equal(30, s.GetInt("FrameCap", 0));
        Assert.True(s.GetBool("InvertMouse", false));
        // The sliders have their own scales: volume 40 is stored as 0.4 (divided by 100) and
        // sensitivity 25 as 2.5 (divided by 10).
        Assert.Equal(0.4f, s.GetFloat("MasterVolume", 1f), 3);
        Assert.Equal(2.5f, s.GetFloat("MouseSensitivity", 1f), 3);
        Assert.Equal("30 FPS", page.FrameCapText!.Text);
    }

    [Fact]
    public void The_sound_and_access_rows_change_the_settings_the_game_and_the_file_at_once()
    {
        using var hunt = new HuntScene(level: 4, withSettingsFile: true);
        var page = OpenFromPause(hunt);
        var s = hunt.World.Settings;
        void Click(string name) => hunt.World.Find(name)!.GetComponent<UIButton>()!.SimulateClick();

        var palettes = new List<(string Setting, string Label)>();
        // Three clicks go once round the palettes and end on the default. Setting and label are
        // captured together after each click, so a label that lags behind its setting is noticed.
        for (int i = 0; i < 3; i++)
        {
            Click("PaletteBtn");
            palettes.Add((s.GetString(XrayPalettes.Setting, "?"), page.PaletteText!.Text));
        }
        Assert.Equal([("RedGreen", "RED-GREEN"), ("BlueYellow", "BLUE-YELLOW"), ("Default", "DEFAULT")], palettes);
        // A fourth click leaves the palette on red-green, so that the file check below looks for
        // something other than the default.
        Click("PaletteBtn");
        Click("CaptionsBtn");
        Click("AnalyticsBtn");
        page.Effects!.Value = 30f;
        page.Ambience!.Value = 60f;

        Assert.Equal(XrayPalette.RedGreen, XrayPalettes.Current(hunt.World));
        Assert.True(Captions.On(hunt.World));
        Assert.False(FirebaseController.AnalyticsOn(hunt.World));
        Assert.Equal(("ON", "OFF", "30%", "60%"), (page.CaptionsText!.Text, page.AnalyticsText!.Text, page.EffectsText!.Text, page.AmbienceText!.Text));
        var audio = hunt.World.Audio();
        // The sliders reach the running audio buses as well as the settings: 30 becomes 0.3 and 60
        // becomes 0.6.
        Assert.Equal((0.3f, 0.6f), (audio.BusVolume(AudioBus.Effects), audio.BusVolume(AudioBus.Ambience)));
        // The place's wind is on the ambience bus.
        var wind = audio.Voices.Single(v => ReferenceEquals(v.Source, hunt.Ui.Ambiencesource));
        // The voice's loudness is a product: its source's own volume, times the ambience bus at
        // 0.6, times the listener's volume.
        Assert.Equal(wind.Source.Volume * 0.6f * audio.ListenerVolume, wind.EffectiveVolume, 3);

        // Loading afresh from the hunt's folder proves the values were written to disk. Nothing
        // may be rejected on reading, and the fallbacks are the opposite of what is expected, so a
        // missing entry cannot pass.
        var saved = Settings.Load(hunt.ConfigDirectory, hunt.World.Log);
        Assert.Empty(saved.Rejected);
        Assert.Equal(("RedGreen", true, false, 0.3f, 0.6f),
            (saved.GetString("XrayPalette", "?"), saved.GetBool("Captions", false), saved.GetBool("Analytics", true),
             saved.GetFloat("EffectsVolume", 1f), saved.GetFloat("AmbienceVolume", 1f)));
    }

    [Fact]
    public void The_interface_scale_steps_from_75_to_150_percent_and_the_hunt_interface_follows_at_once()
    {
        using var hunt = new HuntScene(level: 4, withSettingsFile: true);
        var page = OpenFromPause(hunt);
        var canvas = hunt.World.Find("HuntUI")!.GetComponent<Canvas>()!;
        var button = hunt.World.Find("InterfaceScaleBtn")!.GetComponent<UIButton>()!;
        Assert.Equal("100%", page.InterfaceScaleText!.Text);
        var seen = new List<string>();
        // Starting from 100 %, the steps go up to 150 %, wrap to 75 % and return to 100 %, so six
        // clicks visit each size once.
        foreach (float expected in new[] { 1.1f, 1.25f, 1.5f, 0.75f, 0.9f, 1f })
        {
            button.SimulateClick();
            // One frame is enough for the canvas to take the new scale.
            hunt.Run(HuntScene.Frame);
            Assert.Equal(expected, hunt.World.Settings.GetFloat(UISystem.InterfaceScaleSetting, 0f), 3);
            Assert.Equal(expected, canvas.ScaleFactor, 3); // 1280x720: one pixel a unit at 100 %
            seen.Add(page.InterfaceScaleText.Text);
        }
        Assert.Equal(["110%", "125%", "150%", "75%", "90%", "100%"], seen);
        // The loop ended on 100 %, so one more click moves to 110 % before the file is read; the
        // fallback of 0 could not pass for it.
        button.SimulateClick();
        Assert.Equal(1.1f, Settings.Load(hunt.ConfigDirectory, hunt.World.Log).GetFloat(UISystem.InterfaceScaleSetting, 0f), 3);
    }

    /// <summary>
    /// Taps a key and runs 0.05 seconds, so that the press is handled before the next one comes.
    /// </summary>
    private static void Key1(HuntScene hunt, Key key)
    {
        hunt.Input.Tap(key);
        hunt.Run(0.05f);
    }

    /// <summary>
    /// Presses and releases with no frame between them, then runs 0.05 seconds so the page can act
    /// on the press.
    /// </summary>
    private static void Pad(HuntScene hunt, PadButton button)
    {
        hunt.Input.PadDown(button);
        hunt.Input.PadUp(button);
        hunt.Run(0.05f);
    }

    [Fact]
    public void By_keys_alone_a_row_is_rebound_and_the_arrow_pressed_as_the_new_key_does_not_move_the_focus()
    {
        using var hunt = new HuntScene(level: 4);
        var page = OpenFromPause(hunt);
        var focus = hunt.UI.Focus;
        hunt.Run(0.1f);
        // The pause page came up by Escape, a keyboard player's key: its focus shows, and the options page's on its first row.
        Assert.True(focus.Visible);
        Assert.Same(page.Rows[InputAction.Fire].Button, focus.Current);
        Key1(hunt, Key.Enter);
        Assert.Equal(OptionsPage.WaitingText, page.Rows[InputAction.Fire].Keys.Text);

        // Down has two meanings, a key to bind and a focus move. While the row waits it must only
        // be bound, so the focus has to stay on the fire row.
        Key1(hunt, Key.Down);
        Assert.Equal("DOWN / MOUSELEFT", page.Rows[InputAction.Fire].Keys.Text);
        Assert.Same(page.Rows[InputAction.Fire].Button, focus.Current);
        Assert.Null(page.Waiting);

        Key1(hunt, Key.Down); // the wait is over: the arrow moves the focus again
        Assert.Same(page.Rows[InputAction.Scope].Button, focus.Current);
        Key1(hunt, Key.Escape);
        Assert.False(page.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_gamepad_column_waits_for_a_gamepad_button_only_and_saves_it()
    {
        using var hunt = new HuntScene(level: 4);
        var page = OpenFromPause(hunt);
        var row = page.Rows[InputAction.Fire];
        // Puts the focus on the gamepad column's button; the row's other button would wait for a
        // key instead.
        Assert.True(hunt.UI.Focus.Focus(row.PadButton));
        Pad(hunt, PadButton.South); // A presses the focused button
        Assert.Equal(OptionsPage.WaitingPadText, row.Pad.Text);
        Assert.True(page.WaitingForPad);

        // A keyboard key leaves a gamepad wait running, so fire must still be the awaited action.
        Key1(hunt, Key.G); // no answer to a gamepad wait
        Assert.Equal(InputAction.Fire, page.Waiting);
        // East normally closes the page. During the wait it counts as an answer, and because
        // crouch has it, it is refused with a message while the page stays open.
        Pad(hunt, PadButton.East); // B is crouch's: refused, not taken for back
        Assert.Contains("PAD B already works CROUCH", page.Status!.Text, StringComparison.Ordinal);
        Assert.True(page.GameObject.ActiveInHierarchy);

        Pad(hunt, PadButton.South);
        Pad(hunt, PadButton.North);
        Assert.Equal("PAD Y", row.Pad.Text);
        Assert.Equal("F / MOUSELEFT", row.Keys.Text);
        // The saved text lists keys and mouse first and the gamepad button last. Rebinding the
        // gamepad column left F and the mouse button untouched.
        Assert.Equal("F, MouseLeft, PadNorth", hunt.World.Input().Bindings.SettingText(InputAction.Fire));
        Assert.Equal("F, MouseLeft, PadNorth", hunt.World.Settings.GetString("Bindings.Fire", ""));

        Pad(hunt, PadButton.East); // B on the page, nothing awaited: back, as Escape
        Assert.False(page.GameObject.ActiveInHierarchy);
        Assert.True(hunt.World.Find("Pauseset") is { ActiveInHierarchy: true });
    }

    [Theory]
    [InlineData("FrameCapBtn", Key.Right, "FrameCap", "30")]
    [InlineData("FrameCapBtn", Key.Left, "FrameCap", "144")]
    [InlineData("InvertBtn", Key.Right, "InvertMouse", "True")]
    [InlineData("VSyncBtn", Key.Left, "VSync", "False")]
    [InlineData("VolumeSlider", Key.Left, "MasterVolume", "0.95")]
    [InlineData("SensitivitySlider", Key.Right, "MouseSensitivity", "1.2")]
    public void Left_and_right_change_the_focused_switch_or_slider(string control, Key key, string setting, string expected)
    {
        // Starting from the defaults, Left on the frame cap goes backwards past the start to 144,
        // while Right goes to 30. The sliders move by a step: volume falls from 1 to 0.95 and
        // sensitivity rises from 1 to 1.2.
        using var hunt = new HuntScene(level: 4);
        OpenFromPause(hunt);
        var target = hunt.World.Find(control)!.GetComponent<UISelectable>()!;
        Assert.True(hunt.UI.Focus.Focus(target));
        Key1(hunt, key);
        // The arrow must be used up by the control and not also move the focus.
        Assert.Same(target, hunt.UI.Focus.Current);
        var s = hunt.World.Settings;
        // The values have different types, so each is turned into text to fit the one expected
        // column. The invariant culture keeps the decimal point the same on every machine.
        string now = setting switch
        {
            "FrameCap" => s.GetInt(setting, 0).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "InvertMouse" => s.GetBool(setting, false).ToString(),
            "VSync" => s.GetBool(setting, true).ToString(),
            _ => s.GetFloat(setting, 1f).ToString("0.##", System.Globalization.CultureInfo.InvariantCulture),
        };
        Assert.Equal(expected, now);
    }

    [Fact]
    public void A_setting_changed_elsewhere_while_the_page_is_up_shows_on_it_at_once()
    {
        using var hunt = new HuntScene(level: 4);
        var page = OpenFromPause(hunt);
        Assert.Equal("OFF", page.FullScreenText!.Text);
        // Written straight to the settings, past the page's own button, so the page has to notice
        // the change by itself within a frame.
        hunt.World.Settings.Set(OptionsPage.FullScreenSetting, true); // as the window's F11 keeps it
        hunt.Run(HuntScene.Frame);
        Assert.Equal("ON", page.FullScreenText.Text);
    }
}

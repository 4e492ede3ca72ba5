using System.Globalization;
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.Input;
using Wildscope.Engine.Storage;
using Wildscope.Engine.UI;
using Wildscope.Game.Combat;
using Wildscope.Game.Retention;
using Wildscope.Game.Services;

namespace Wildscope.Game.Options;

/// <summary>
/// The OPTIONS page, over the settings page in the menu and over the pause page in a hunt: the controls of every
/// hunt action (press a button, then the new key, mouse button or gamepad button; a conflict is shown and refused),
/// reset to defaults, mouse sensitivity and invert, full screen, vsync, frame cap, the master, effects and ambience
/// volumes, the x-ray palette, captions and analytics. Every change is written to <c>settings.json</c> at once.
/// </summary>
public sealed class OptionsPage : Component
{
    public const string PageName = "OptionsPage";
    public const string FullScreenSetting = "FullScreen";
    public const string VSyncSetting = "VSync";
    public const string FrameCapSetting = "FrameCap";
    public const string SensitivitySetting = "MouseSensitivity";
    public const string InvertSetting = "InvertMouse";
    public const string CaptionsSetting = "Captions";
    public const string WaitingText = "PRESS A KEY...";
    public const string WaitingPadText = "PRESS A BUTTON...";

    /// <summary>Frame caps the switch steps through; 0 is none.</summary>
    public static readonly int[] FrameCaps = [0, 30, 60, 120, 144];

    /// <summary>The interface sizes the page steps through (a slider would move under the pointer as the page rescales).</summary>
    public static readonly float[] InterfaceScales = [0.75f, 0.9f, 1f, 1.1f, 1.25f, 1.5f];

    /// <summary>One row per action: the button showing its keys and mouse buttons, and the one showing its gamepad buttons.</summary>
    public readonly Dictionary<InputAction, (UIButton Button, UIText Keys, UIText Pad, UIButton PadButton)> Rows = new();

    public UIText? Status;
    public UIText? FullScreenText, VSyncText, FrameCapText, InvertText, SensitivityText, VolumeText, InterfaceScaleText;
    public UIText? EffectsText, AmbienceText, PaletteText, CaptionsText, AnalyticsText;
    public UISlider? Sensitivity, Volume, Effects, Ambience;

    /// <summary>The action waiting for its new input, if any.</summary>
    public InputAction? Waiting { get; private set; }

    /// <summary>The wait is for a gamepad button (the gamepad column): keys and the mouse are no answer to it.</summary>
    public bool WaitingForPad { get; private set; }
    private int _waitFrom;

    /// <summary>Starts or ends a wait; while one runs the menus' focus leaves every key and button to it.</summary>
    private void Wait(InputAction? action, bool pad = false)
    {
        Waiting = action;
        WaitingForPad = action is not null && pad;
        var focus = World.UI().Focus;
        if (action is null) focus.Release(this);
        else focus.Capture(this);
    }

    public static OptionsPage? In(World world) => world.FindIncludingInactive(PageName)?.GetComponent<OptionsPage>();

    /// <summary>
    /// The back key on this page: it cancels a wait for a new input, else closes the page. The back-key router offers
    /// the press before any component ticks, so the wait never sees Escape as the new input.
    /// </summary>
    public void Back()
    {
        if (Waiting is not null)
        {
            Wait(null);
            Say("");
            Refresh();
        }
        else Close();
    }

    private Bindings Table => World.Input().Bindings;

    public void Open()
    {
        GameObject.SetActive(true);
        Wait(null);
        if (Status is not null) Status.Text = "";
        Refresh();
    }

    public void Close()
    {
        Wait(null);
        GameObject.SetActive(false);
    }

    /// <summary>
    /// The row's button was pressed: the next key, mouse button or gamepad button pressed is its new input; from the
    /// gamepad column (<paramref name="pad"/>), the next gamepad button.
    /// </summary>
    public void BeginRebind(InputAction action, bool pad = false)
    {
        Wait(action, pad);
        _waitFrom = World.Input().FramesSampled;
        if (Status is not null)
            Status.Text = pad ? $"Press the new gamepad button for {ActionText(action)} (Escape cancels)."
                : $"Press the new input for {ActionText(action)} (Escape cancels).";
        Refresh();
    }

    private int _shownVersion = -1;

    protected override void OnUpdate()
    {
        // A setting changed elsewhere while the page is up (F11 switching full screen) shows at once.
        if (World.Settings.Version != _shownVersion) Refresh();
        var input = World.Input();
        if (Waiting is { } action)
        {
            if (input.FramesSampled <= _waitFrom) return; // the click that started the wait is no answer
            if (input.AnyPressed(padOnly: WaitingForPad) is not { } pressed) return;
            Wait(null);
            Rebind(action, pressed);
        }
    }

    /// <summary>Gives <paramref name="action"/> the input, or says which action already has it.</summary>
    public bool Rebind(InputAction action, InputBinding binding)
    {
        bool done = Table.TryRebind(action, binding, out var conflict);
        if (done)
        {
            Save();
            Say($"{ActionText(action)}: {Pretty(binding)}.");
        }
        else Say($"{Pretty(binding)} already works {ActionText(conflict!.Value)}: choose another, or rebind that first.");
        Refresh();
        return done;
    }

    public void ResetControls()
    {
        Table.ResetToDefaults();
        Wait(null);
        Save();
        Say("Controls reset to the defaults.");
        Refresh();
    }

    public void ToggleFullScreen() => Toggle(FullScreenSetting, false);
    public void ToggleVSync() => Toggle(VSyncSetting, true);
    public void ToggleInvert() => Toggle(InvertSetting, false);

    public void NextFrameCap() => StepFrameCap(+1);

    /// <summary>The frame cap one choice on (<paramref name="by"/> +1) or back (-1), wrapping round.</summary>
    public void StepFrameCap(int by)
    {
        int now = World.Settings.GetInt(FrameCapSetting, 0);
        int i = Math.Max(0, Array.IndexOf(FrameCaps, now));
        World.Settings.Set(FrameCapSetting, FrameCaps[((i + by) % FrameCaps.Length + FrameCaps.Length) % FrameCaps.Length]);
        SaveAndRefresh();
    }

    /// <summary>The next interface size up, after the largest the smallest; saved at once and followed by every canvas.</summary>
    public void NextInterfaceScale() => StepInterfaceScale(+1);

    /// <summary>One interface size up (<paramref name="by"/> +1) or down (-1), wrapping round at either end.</summary>
    public void StepInterfaceScale(int by)
    {
        float now = UISystem.ClampInterfaceScale(World.Settings.GetFloat(UISystem.InterfaceScaleSetting, 1f));
        float next = by > 0 ? InterfaceScales[0] : InterfaceScales[^1];
        if (by > 0)
        {
            foreach (float s in InterfaceScales)
                if (s > now + 0.001f) { next = s; break; }
        }
        else
        {
            for (int i = InterfaceScales.Length - 1; i >= 0; i--)
                if (InterfaceScales[i] < now - 0.001f) { next = InterfaceScales[i]; break; }
        }
        World.Settings.Set(UISystem.InterfaceScaleSetting, next);
        SaveAndRefresh();
    }

    /// <summary>The slider's value is tenths: 1 to 50 for 0.1 to 5.</summary>
    public void SetSensitivity(float tenths)
    {
        World.Settings.Set(SensitivitySetting, MathF.Round(Math.Clamp(tenths, 1f, 50f)) / 10f);
        SaveAndRefresh();
    }

    /// <summary>The slider's value is per cent.</summary>
    public void SetVolume(float percent)
    {
        World.Settings.Set(SoundSwitch.VolumeSetting, MathF.Round(Math.Clamp(percent, 0f, 100f)) / 100f);
        SoundSwitch.ApplyStored(World);
        SaveAndRefresh();
    }

    /// <summary>A bus's slider: its value is per cent.</summary>
    public void SetBusVolume(AudioBus bus, float percent)
    {
        World.Settings.Set(SoundSwitch.SettingOf(bus), MathF.Round(Math.Clamp(percent, 0f, 100f)) / 100f);
        SoundSwitch.ApplyBuses(World);
        SaveAndRefresh();
    }

    /// <summary>Steps the x-ray palette: default, red-green, blue-yellow.</summary>
    public void NextPalette() => StepPalette(+1);

    /// <summary>The x-ray colours one choice on (+1) or back (-1), wrapping round.</summary>
    public void StepPalette(int by)
    {
        var now = XrayPalettes.Current(World);
        int n = XrayPalettes.All.Length;
        var next = XrayPalettes.All[((Array.IndexOf(XrayPalettes.All, now) + by) % n + n) % n];
        World.Settings.Set(XrayPalettes.Setting, next.ToString());
        SaveAndRefresh();
    }

    public void ToggleCaptions() => Toggle(CaptionsSetting, false);
    public void ToggleAnalytics() => Toggle(FirebaseController.AnalyticsSetting, true);

    private void Toggle(string name, bool fallback)
    {
        World.Settings.Set(name, !World.Settings.GetBool(name, fallback));
        SaveAndRefresh();
    }

    private void SaveAndRefresh()
    {
        World.Settings.Save(World.Log);
        Refresh();
    }

    private void Save()
    {
        Table.WriteTo(World.Settings);
        World.Settings.Save(World.Log);
    }

    private void Say(string text)
    {
        if (Status is not null) Status.Text = text;
    }

    /// <summary>Shows the table and the switches as they are now.</summary>
    public void Refresh()
    {
        _shownVersion = World.Settings.Version;
        foreach (var (action, row) in Rows)
        {
            row.Keys.Text = Waiting == action && !WaitingForPad ? WaitingText : Table.Label(action, pad: false) is { Length: > 0 } k ? k : "-";
            row.Pad.Text = Waiting == action && WaitingForPad ? WaitingPadText : Table.Label(action, pad: true) is { Length: > 0 } p ? p : "-";
        }
        var s = World.Settings;
        if (FullScreenText is not null) FullScreenText.Text = OnOff(s.GetBool(FullScreenSetting, false));
        if (VSyncText is not null) VSyncText.Text = OnOff(s.GetBool(VSyncSetting, true));
        if (InvertText is not null) InvertText.Text = OnOff(s.GetBool(InvertSetting, false));
        int cap = s.GetInt(FrameCapSetting, 0);
        if (FrameCapText is not null) FrameCapText.Text = cap > 0 ? cap.ToString(CultureInfo.InvariantCulture) + " FPS" : "NONE";
        if (InterfaceScaleText is not null)
            InterfaceScaleText.Text = MathF.Round(UISystem.ClampInterfaceScale(s.GetFloat(UISystem.InterfaceScaleSetting, 1f)) * 100f).ToString(CultureInfo.InvariantCulture) + "%";
        float sens = Math.Clamp(s.GetFloat(SensitivitySetting, 1f), 0.1f, 5f);
        Sensitivity?.SetValueWithoutNotify(sens * 10f);
        if (SensitivityText is not null) SensitivityText.Text = sens.ToString("0.0", CultureInfo.InvariantCulture) + "x";
        float vol = SoundSwitch.Volume(World);
        Volume?.SetValueWithoutNotify(vol * 100f);
        if (VolumeText is not null) VolumeText.Text = Percent(vol);
        float fx = SoundSwitch.Volume(World, AudioBus.Effects), amb = SoundSwitch.Volume(World, AudioBus.Ambience);
        Effects?.SetValueWithoutNotify(fx * 100f);
        if (EffectsText is not null) EffectsText.Text = Percent(fx);
        Ambience?.SetValueWithoutNotify(amb * 100f);
        if (AmbienceText is not null) AmbienceText.Text = Percent(amb);
        if (PaletteText is not null) PaletteText.Text = XrayPalettes.Label(XrayPalettes.Current(World));
        if (CaptionsText is not null) CaptionsText.Text = OnOff(s.GetBool(CaptionsSetting, false));
        if (AnalyticsText is not null) AnalyticsText.Text = OnOff(FirebaseController.AnalyticsOn(World));
    }

    private static string OnOff(bool on) => on ? "ON" : "OFF";

    private static string Percent(float v) => MathF.Round(v * 100f).ToString(CultureInfo.InvariantCulture) + "%";

    public static string ActionText(InputAction a) => a switch
    {
        InputAction.XRay => "X-RAY",
        InputAction.CloseUp => "CLOSE-UP",
        InputAction.ExtraZoom => "EXTRA ZOOM",
        InputAction.Backward => "BACK UP",
        InputAction.Back => "PAUSE / BACK",
        InputAction.Forward => "FORWARD",
        InputAction.Left => "LEFT",
        InputAction.Right => "RIGHT",
        _ => a.ToString().ToUpperInvariant(),
    };

    private static string Pretty(InputBinding b) => Bindings.DisplayName(b);
}

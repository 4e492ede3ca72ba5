using System.Numerics;
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.Input;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.UI;
using Wildscope.Game.Options;
using Wildscope.Game.Retention;
using static Wildscope.Content.Ui.MenuWidgets;

namespace Wildscope.Content.Ui;

/// <summary>
/// The OPTIONS page, built the same in the menu's canvas (over the settings page) and the hunt's (over the pause
/// page): the controls on the left, the mouse, window and sound on the right, a line for what just happened.
/// </summary>
public static class OptionsPageBuilder
{
    public const string OpenButtonName = "OptionsBtn";

    /// <summary>Builds the page, switched off, as the last child of <paramref name="canvas"/> so it draws over every page.</summary>
    public static OptionsPage Build(GameObject canvas)
    {
        var page = UIFactory.CreateStretched(canvas, OptionsPage.PageName).GameObject;
        // Opaque: the page it is opened from (settings, pause) stays on under it, and its bright buttons showed
        // through a see-through backdrop as ghosts between and behind these cards.
        UIFactory.AddImage(page.GetComponent<RectTransform>()!, new Color(0.02f, 0.03f, 0.04f, 1f));
        Ui.PageFit.Hold(page, Ui.PageFit.FullPage);
        var options = page.AddComponent<OptionsPage>();
        Header(page, "OPTIONS", options.Close);

        // ---- controls ----
        var controls = Panel(page, "ControlsCard", new Vector2(0.5f), new Vector2(-215f, -30f), new Vector2(610f, 540f)).GameObject;
        Text(controls, "ControlsTitle", new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(560f, 36f), "CONTROLS", 28f, Gold).Bold = true;
        Text(controls, "KeysHead", new Vector2(0f, 1f), new Vector2(330f, -58f), new Vector2(280f, 22f), "KEY / MOUSE (click, then press)", 15f, Muted);
        Text(controls, "PadHead", new Vector2(0f, 1f), new Vector2(520f, -58f), new Vector2(160f, 22f), "GAMEPAD", 15f, Muted);
        bool first = true;
        // Thirteen rows 32 apart between the column heads and RESET TO DEFAULTS.
        const float rowStep = 32f, rowHeight = 28f;
        float y = -84f;
        foreach (var action in Bindings.Actions)
        {
            var a = action;
            Text(controls, a + "Label", new Vector2(0f, 1f), new Vector2(120f, y), new Vector2(200f, rowHeight), OptionsPage.ActionText(a), 18f, Bone, TextAlignment.MiddleLeft);
            var button = Button(controls, "Bind" + a + "Btn", new Vector2(0f, 1f), new Vector2(330f, y), new Vector2(210f, rowHeight), "", () => options.BeginRebind(a), InkLight, 16f);
            var keys = UIFactory.AddText(UIFactory.CreateStretched(button.GameObject, "Text"), "", 16f);
            keys.Color = Gold;
            keys.Bold = true;
            button.FocusFirst = first;
            first = false;
            var padButton = Button(controls, "Bind" + a + "PadBtn", new Vector2(0f, 1f), new Vector2(520f, y), new Vector2(156f, rowHeight), "", () => options.BeginRebind(a, pad: true), InkLight, 14f);
            var pad = UIFactory.AddText(UIFactory.CreateStretched(padButton.GameObject, "Text"), "", 14f);
            pad.Color = Sky;
            pad.Bold = true;
            options.Rows[a] = (button, keys, pad, padButton);
            y -= rowStep;
        }
        Button(controls, "ResetControlsBtn", new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(260f, 34f), "RESET TO DEFAULTS", options.ResetControls, Bone, 17f);

        // ---- mouse, window, sound, accessibility ----
        var right = Panel(page, "DisplayCard", new Vector2(0.5f), new Vector2(320f, -30f), new Vector2(440f, 540f)).GameObject;
        Text(right, "DisplayTitle", new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(420f, 32f), "MOUSE, SCREEN, SOUND, ACCESS", 22f, Gold).Bold = true;
        const float step = 39f;
        float ry = -68f;
        options.Sensitivity = SliderRow(right, "Sensitivity", "Mouse sensitivity", ry, 1f, 50f, options.SetSensitivity, out options.SensitivityText);
        options.InvertText = SwitchRow(right, "Invert", "Invert mouse", ry -= step, options.ToggleInvert, _ => options.ToggleInvert());
        options.FullScreenText = SwitchRow(right, "FullScreen", "Full screen", ry -= step, options.ToggleFullScreen, _ => options.ToggleFullScreen());
        options.VSyncText = SwitchRow(right, "VSync", "Vertical sync", ry -= step, options.ToggleVSync, _ => options.ToggleVSync());
        options.FrameCapText = SwitchRow(right, "FrameCap", "Frame cap", ry -= step, options.NextFrameCap, options.StepFrameCap);
        options.Volume = SliderRow(right, "Volume", "Master volume", ry -= step, 0f, 100f, options.SetVolume, out options.VolumeText);
        options.Effects = SliderRow(right, "Effects", "Effects volume", ry -= step, 0f, 100f, v => options.SetBusVolume(AudioBus.Effects, v), out options.EffectsText);
        options.Ambience = SliderRow(right, "Ambience", "Ambience volume", ry -= step, 0f, 100f, v => options.SetBusVolume(AudioBus.Ambience, v), out options.AmbienceText);
        options.PaletteText = SwitchRow(right, "Palette", "X-ray colours", ry -= step, options.NextPalette, options.StepPalette);
        options.CaptionsText = SwitchRow(right, "Captions", "Captions", ry -= step, options.ToggleCaptions, _ => options.ToggleCaptions());
        options.AnalyticsText = SwitchRow(right, "Analytics", "Analytics", ry -= step, options.ToggleAnalytics, _ => options.ToggleAnalytics());
        options.InterfaceScaleText = SwitchRow(right, "InterfaceScale", "Interface scale", ry -= step, options.NextInterfaceScale, options.StepInterfaceScale);

        options.Status = Text(page, "OptionsStatus", new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(1100f, 30f), "", 20f, Bone);
        options.Status.Shadow = true;

        // The back key closes the page as its BACK button does; while a new input is awaited it cancels the wait.
        var backBtn = page.Transform.FindDeep("BackBtn")?.GameObject;
        page.AddComponent<BackKeyCloses>(b =>
        {
            b.IsOpen = () => options.GameObject.ActiveInHierarchy;
            b.CloseControl = backBtn;
            b.Close = options.Back;
        });
        page.SetActive(false);
        return options;
    }

    /// <summary>The button that opens the page, for the settings card and the pause card.</summary>
    public static void OpenButton(GameObject parent, Vector2 anchor, Vector2 position, Vector2 size, Color face, float fontSize = 22f) =>
        Button(parent, OpenButtonName, anchor, position, size, "OPTIONS", () => OptionsPage.In(parent.World)?.Open(), face, fontSize);

    /// <summary>A label and a switch; left and right with the focus on it do <paramref name="adjust"/> (-1 or +1).</summary>
    private static UIText SwitchRow(GameObject card, string name, string label, float y, Action onClick, Action<int> adjust)
    {
        Text(card, name + "Label", new Vector2(0f, 1f), new Vector2(130f, y), new Vector2(220f, 36f), label, 20f, Bone, TextAlignment.MiddleLeft);
        var button = Button(card, name + "Btn", new Vector2(1f, 1f), new Vector2(-100f, y), new Vector2(160f, 36f), "", onClick, Moss, 18f);
        button.Adjusted += adjust;
        var t = UIFactory.AddText(UIFactory.CreateStretched(button.GameObject, "Text"), "", 18f);
        t.Color = new Color(0.1f, 0.07f, 0.03f);
        t.Bold = true;
        return t;
    }

    private static UISlider SliderRow(GameObject card, string name, string label, float y, float min, float max, Action<float> changed, out UIText? value)
    {
        Text(card, name + "Label", new Vector2(0f, 1f), new Vector2(130f, y), new Vector2(220f, 36f), label, 20f, Bone, TextAlignment.MiddleLeft);
        var slider = UIFactory.CreateSlider(card, name + "Slider", new Vector2(1f, 1f), new Vector2(-150f, y), new Vector2(120f, 22f), min, max, min);
        slider.WholeNumbers = true;
        slider.ValueChanged += changed;
        value = Text(card, name + "Value", new Vector2(1f, 1f), new Vector2(-34f, y), new Vector2(56f, 30f), "", 18f, Gold);
        return slider;
    }
}

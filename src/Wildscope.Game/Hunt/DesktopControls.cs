using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Input;
using Wildscope.Engine.UI;
using Wildscope.Game.Combat;

namespace Wildscope.Game.Hunt;

/// <summary>
/// The desktop scheme beside the touch controls. While a hunt is in play the pointer is captured: the mouse
/// turns the view with no button held, the left button fires and the right button scopes (both read by the
/// weapon). Every page and pop-up (mission card, pause, resume offer, complete, fail, a full-screen ad) frees the pointer, and
/// so does holding Alt. The on-screen controls are hidden while mouse and keyboard are in use and come back
/// when a finger touches the screen, when a free pointer clicks where one of them sits, or always when the
/// pause page's switch or the settings ask for them; a hunt key, the right button or the wheel hands the hunt back to mouse and keyboard.
/// </summary>
public sealed class DesktopControls : Component
{
    /// <summary>Settings value (and preferences key, set from the pause page) that keeps the on-screen controls shown whatever the player uses.</summary>
    public const string ShowTouchControlsSetting = "ShowTouchControls";

    /// <summary>The pause page's button that switches <see cref="AlwaysShowTouchControls"/>.</summary>
    public const string ToggleButtonName = "TouchControlsBtn";

    public static string ToggleLabel(bool on) => on ? "TOUCH CONTROLS: ON" : "TOUCH CONTROLS: OFF";

    /// <summary>The keys whose use hands the hunt to the desktop scheme.</summary>
    private static readonly Key[] HuntKeys = [Key.W, Key.A, Key.S, Key.D, Key.F, Key.Z, Key.C, Key.X, Key.Space, Key.Up, Key.Down, Key.Left, Key.Right];

    /// <summary>Names of the on-screen touch controls this scheme hides.</summary>
    public string[] TouchControlNames = ["Joystick", "FireBtn", "ZoomBtn", "JumpBtn", "CrouchBtn"];

    /// <summary>The touch scheme is in use: the on-screen controls are shown and the pointer stays free.</summary>
    public bool TouchScheme;

    /// <summary>The settings keep the on-screen controls shown.</summary>
    public bool AlwaysShowTouchControls;

    private readonly List<CanvasGroup> _groups = new();
    private bool _shown = true;

    /// <summary>Whether the on-screen controls are drawn and take touches now.</summary>
    public bool TouchControlsShown => _shown;

    /// <summary>Told at the start and whenever the on-screen controls show or hide, so the layout can make or take back their room.</summary>
    public Action<bool>? ShownChanged;

    protected override void OnCreate() =>
        AlwaysShowTouchControls = World.Settings.GetBool(ShowTouchControlsSetting, false) || World.Prefs.GetInt(ShowTouchControlsSetting, 0) == 1;

    /// <summary>The pause page's switch: keeps the on-screen controls shown (or not) from now on, in this and later hunts.</summary>
    public void ToggleTouchControls()
    {
        AlwaysShowTouchControls = !AlwaysShowTouchControls;
        World.Prefs.SetInt(ShowTouchControlsSetting, AlwaysShowTouchControls ? 1 : 0);
        ShowToggleLabel();
        ApplyShown();
        ShownChanged?.Invoke(_shown);
    }

    private void ShowToggleLabel()
    {
        if (World.FindIncludingInactive(ToggleButtonName)?.GetComponentInChildren<UIText>(includeInactive: true) is { } label) label.Text = ToggleLabel(AlwaysShowTouchControls);
    }

    protected override void OnStart()
    {
        foreach (var name in TouchControlNames)
        {
            var control = World.FindIncludingInactive(name);
            if (control is null) continue;
            _groups.Add(control.GetComponent<CanvasGroup>() ?? control.AddComponent<CanvasGroup>());
        }
        ShowToggleLabel();
        ApplyShown();
    }

    protected override void OnDisable()
    {
        // Menus and other scenes always get a free pointer back.
        var input = World.Input();
        if (input.CursorLocked) Log.Info("Pointer freed.");
        input.CursorLocked = false;
    }

    protected override void OnUpdate()
    {
        var input = World.Input();
        var ui = UIcontrol.Obj;
        bool inPlay = ui is not null && InPlay(ui);

        if (inPlay)
        {
            if (!TouchScheme && (RealTouchBegan(input) || (!input.CursorLockedThisFrame && ClickOnControl(input)))) TouchScheme = true;
            else if (TouchScheme && UsesMouseOrKeys(input)) TouchScheme = false;
        }
        ApplyShown();

        bool locked = inPlay && !TouchScheme && !input.GetKey(Key.LeftAlt) && !input.GetKey(Key.RightAlt);
        if (locked != input.CursorLocked) Log.Info(locked ? "Pointer captured for the hunt." : "Pointer freed.");
        input.CursorLocked = locked;
    }

    /// <summary>The hunt is being played: no page or pop-up is up and the game is not paused.</summary>
    public static bool InPlay(UIcontrol ui)
    {
        if (ui.Time.TimeScale == 0f || ui.isLevelFail || ui.Isresumepageopened) return false;
        if (!ui.Briefed && ui.TargetPage is not null) return false; // the mission card is still to come or up
        if (ui.Allcontrols is { ActiveInHierarchy: false }) return false;
        // A full-screen ad's close control needs the pointer.
        if (Wildscope.Game.Ads.AdController.Instance is { IsDestroyed: false } ads && ads.GameObject.World == ui.World && ads.FullScreenUnit() is not null) return false;
        if (IsUp(ui.TargetPage) || IsUp(ui.Pauseset) || IsUp(ui.Resumepageset) || IsUp(ui.Levelcompleteset) || IsUp(ui.Levelfailset) || IsUp(ui.Loadingset)) return false;
        return true;
    }

    private static bool IsUp(GameObject? page) => page is { ActiveInHierarchy: true };

    private void ApplyShown()
    {
        bool shown = TouchScheme || AlwaysShowTouchControls;
        if (shown == _shown) return;
        _shown = shown;
        if (!shown) ReleaseHeldControls();
        // Only drawn or not: a finger that lands on a hidden control presses it as well as bringing the set back.
        foreach (var g in _groups) g.Hidden = !shown;
        ShownChanged?.Invoke(shown);
    }

    /// <summary>A control hidden under a finger never hears the finger lift, so its hold ends here.</summary>
    private static void ReleaseHeldControls()
    {
        var ui = UIcontrol.Obj;
        if (ui is null) return;
        if (UIcontrol.Enableshoot) ui.Stopshootnow();
        if (UIcontrol.CheckJump) ui.DisableJumpe();
    }

    private static bool RealTouchBegan(InputSystem input)
    {
        if (input.MouseIsFinger) return false;
        for (int i = 0; i < input.TouchCount; i++)
            if (input.GetTouch(i).Phase == TouchPhase.Began) return true;
        return false;
    }

    private bool ClickOnControl(InputSystem input)
    {
        if (!input.GetMouseButtonDown(MouseButton.Left)) return false;
        Vector2 p = input.MousePosition;
        foreach (var g in _groups)
            if (g.GameObject.GetComponent<RectTransform>() is { } rect && rect.ContainsInputPoint(p)) return true;
        return false;
    }

    private static bool UsesMouseOrKeys(InputSystem input)
    {
        if (input.GetMouseButtonDown(MouseButton.Right) || input.MouseScroll != 0f) return true;
        foreach (var k in HuntKeys)
            if (input.GetKeyDown(k)) return true;
        // Whatever the player has bound the hunt's actions to counts as well.
        foreach (var a in Bindings.Actions)
            if (a != InputAction.Back && input.GetActionDown(a, mouse: false)) return true;
        return false;
    }
}

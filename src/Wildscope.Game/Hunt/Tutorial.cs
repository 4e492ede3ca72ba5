using System.Globalization;
using Wildscope.Engine.Core;
using Wildscope.Engine.Input;
using Wildscope.Engine.UI;
using Wildscope.Game.Session;

namespace Wildscope.Game.Hunt;

/// <summary>
/// The level-1 tutorial for a new player: every control starts locked, and a numbered row of hints unlocks them
/// one at a time as the player looks around, fires, zooms in and out, jumps, crouches and stands. A control takes
/// touches only while its image is a touch target, and the keyboard, mouse and gamepad ask <see cref="Locks"/> so
/// they are held to the same locks. Once the last step is reached the player has done it for good: a preference
/// remembers it and later hunts of level 1 start with every control free.
/// </summary>
public sealed class Tutorial : Component, ITutorialLessons
{
    /// <summary>Preferences key set once the player has been through every step.</summary>
    public const string DoneKey = "TutorialDone";

    /// <summary>The step from which every control is free and the tutorial no longer reacts.</summary>
    public const int LastStep = 8;

    /// <summary>The level-1 tutorial, when one runs.</summary>
    public static Tutorial? Obj { get => HuntControls.Lessons as Tutorial; set => HuntControls.Lessons = value; }

    public UIImage? Pausebtn;
    public UIImage? Joystickbtn;
    public UIImage? Shootbtn;
    public UIImage? Zoombtn;
    public UIImage? Crouchbtn;
    public UIImage? Jumpbtn;

    /// <summary>The hint texts, indices 0 to 8.</summary>
    public GameObject?[] Alltutorialtexts = [];

    /// <summary>The tutorial step.</summary>
    public int count;

    /// <summary>From step 2 until every control is released the movement stick ignores drags and reads zero.</summary>
    public bool Disablejoystick;

    /// <summary>The panel holding the hints; it is kept out of sight while a page or the mission card is up.</summary>
    public CanvasGroup? HintPanel;

    /// <summary>
    /// A short line under the hint that answers a press of a control the lessons still hold, so the press is not
    /// met with nothing: it names the control and says when it comes.
    /// </summary>
    public GameObject? LockedNote;

    /// <summary>The words of <see cref="LockedNote"/>.</summary>
    public UIText? LockedNoteLabel;

    /// <summary>Seconds the locked-control line stays up after the last such press.</summary>
    public const float LockedNoteSeconds = 2.5f;

    private double _lockedNoteUntil = double.NegativeInfinity;

    /// <summary>Names of the hunt's controls, for the references the scene leaves unset.</summary>
    public static readonly string[] ControlNames = ["PauseBtn", "Joystick", "FireBtn", "ZoomBtn", "CrouchBtn", "JumpBtn"];

    /// <summary>Whether the tutorial of this world still holds <paramref name="control"/> locked.</summary>
    public static bool Locks(TutorialControl control) => HuntControls.Locks(control);

    bool ITutorialLessons.Locks(TutorialControl control) => !IsDestroyed && IsActiveAndEnabled && Holds(control);

    // Only a look the player could see the hint for counts: not one made under the mission card.
    bool ITutorialLessons.WaitingForLook => count == 0 && !IsDestroyed && HintsShown;

    void ITutorialLessons.LookedAround()
    {
        count = 1;
        Enabletexts(1);
    }

    void ITutorialLessons.Shot() => TutorialSteps.AfterShooting(this);

    void ITutorialLessons.ScopedIn() => TutorialSteps.AfterScopeIn(this);

    void ITutorialLessons.ScopedOut() => TutorialSteps.AfterScopeOut(this);

    /// <summary>The player has been through the tutorial on this machine.</summary>
    public static bool IsDone(World world) => world.Prefs.GetInt(DoneKey, 0) == 1;

    /// <summary>The hints are on screen: the hunt is being played and no page or card covers it.</summary>
    public bool HintsShown => HintPanel is null || !HintPanel.Hidden;

    protected override void OnCreate()
    {
        // The tutorial lives in level 1 only, for a player who has not been through it; elsewhere it switches
        // itself off and leaves every control free.
        if (Profile.LevelselectionPage.CurrentLevel != 1 || IsDone(World))
        {
            if (Obj == this) Obj = null;
            GameObject.SetActive(false);
            return;
        }
        Obj = this;
    }

    /// <summary>A tutorial that goes takes its reference with it, so no later hunt reads a dead one.</summary>
    protected override void OnDestroy()
    {
        if (Obj == this) Obj = null;
    }

    protected override void OnStart()
    {
        FindControls();
        foreach (var b in Buttons()) SetTouchable(b, false);
        SetShown(Jumpbtn, false);
        SetShown(Crouchbtn, false);
        Enabletexts(0);
        ShowHintsInPlay();
    }

    protected override void OnUpdate()
    {
        ShowHintsInPlay();
        AnswerLockedPresses();
    }

    // The keys and buttons a player may reach for before their lesson, with the control that holds each.
    private static readonly (InputAction Action, TutorialControl Control, string Name)[] Lockable =
    [
        (InputAction.Fire, TutorialControl.Fire, "FIRE"),
        (InputAction.Scope, TutorialControl.Zoom, "ZOOM"),
        (InputAction.Jump, TutorialControl.Jump, "JUMP"),
        (InputAction.Crouch, TutorialControl.Crouch, "CROUCH"),
        (InputAction.Forward, TutorialControl.Movement, "WALKING"),
        (InputAction.Backward, TutorialControl.Movement, "WALKING"),
        (InputAction.Left, TutorialControl.Movement, "WALKING"),
        (InputAction.Right, TutorialControl.Movement, "WALKING"),
    ];

    /// <summary>The line shown when the player presses a control the lessons still hold.</summary>
    public static string LockedNoteText(string control) => control + " comes later: follow the lesson above first.";

    /// <summary>Whether the locked-control line is up now.</summary>
    public bool LockedNoteShown => LockedNote is { ActiveSelf: true };

    private void AnswerLockedPresses()
    {
        if (LockedNote is null) return;
        var input = World.Input();
        if (HintsShown && count < LastStep && Time.TimeScale != 0f)
        {
            foreach (var (action, control, name) in Lockable)
            {
                // The left button only counts as a trigger pull while it aims, as the weapon reads it.
                if (!input.GetActionDown(action, mouse: input.CursorLockedThisFrame) || !Holds(control)) continue;
                if (LockedNoteLabel is not null) LockedNoteLabel.Text = LockedNoteText(name);
                if (!LockedNote.ActiveSelf) Log.Info("Tutorial: " + name + " pressed before its lesson; the player is told it comes later.");
                _lockedNoteUntil = Time.UnscaledTimeAsDouble + LockedNoteSeconds;
                break;
            }
        }
        bool show = HintsShown && count < LastStep && Time.UnscaledTimeAsDouble < _lockedNoteUntil;
        if (LockedNote.ActiveSelf != show) LockedNote.SetActive(show);
    }

    private void ShowHintsInPlay()
    {
        if (HintPanel is null) return;
        bool shown = UIcontrol.Obj is { } ui && ui.World == World && DesktopControls.InPlay(ui);
        if (HintPanel.Hidden == shown) HintPanel.Hidden = !shown;
    }

    private void FindControls()
    {
        Pausebtn ??= ImageOf(ControlNames[0]);
        Joystickbtn ??= ImageOf(ControlNames[1]);
        Shootbtn ??= ImageOf(ControlNames[2]);
        Zoombtn ??= ImageOf(ControlNames[3]);
        Crouchbtn ??= ImageOf(ControlNames[4]);
        Jumpbtn ??= ImageOf(ControlNames[5]);
    }

    private UIImage? ImageOf(string name) => World.FindIncludingInactive(name)?.GetComponent<UIImage>();

    private IEnumerable<UIImage?> Buttons() => [Pausebtn, Joystickbtn, Shootbtn, Zoombtn, Crouchbtn, Jumpbtn];

    private bool Holds(TutorialControl control) => control switch
    {
        TutorialControl.Pause => Locked(Pausebtn),
        TutorialControl.Movement => Disablejoystick || Locked(Joystickbtn),
        TutorialControl.Fire => Locked(Shootbtn),
        TutorialControl.Zoom => Locked(Zoombtn),
        TutorialControl.Crouch => Locked(Crouchbtn) || Hidden(Crouchbtn),
        TutorialControl.Jump => Locked(Jumpbtn) || Hidden(Jumpbtn),
        _ => false,
    };

    private static bool Locked(UIImage? image) => image is not null && !image.RaycastTarget;
    private static bool Hidden(UIImage? image) => image is not null && !image.Enabled;

    /// <summary>How strongly a locked control is drawn: there, but plainly not to be used yet.</summary>
    public const float LockedAlpha = 0.35f;

    /// <summary>Lets the control take touches (and so keys), or stops it; a locked control is drawn faded.</summary>
    public static void SetTouchable(UIImage? image, bool touchable)
    {
        if (image is null) return;
        image.RaycastTarget = touchable;
        // The control's own group, which the desktop scheme also uses to hide the set; only its strength is ours.
        var group = image.GameObject.GetComponent<CanvasGroup>() ?? image.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = touchable ? 1f : LockedAlpha;
    }

    /// <summary>Shows or hides a control with its icon and label.</summary>
    public static void SetShown(UIImage? image, bool shown)
    {
        if (image is null) return;
        foreach (var g in image.GameObject.GetComponentsInChildren<UIGraphic>(includeInactive: true)) g.Enabled = shown;
    }

    // ---- hints ----

    /// <summary>Shows hint <paramref name="Num"/> alone; hint 3 is the zoom lesson, so the zoom button takes touches.</summary>
    public void Enabletexts(int Num)
    {
        HideTexts();
        if (Num >= 0 && Num < Alltutorialtexts.Length && Alltutorialtexts[Num] is { } hint)
        {
            if (hint.GetComponentInChildren<UIText>(includeInactive: true) is { } text) text.Text = HintText(Num, World.Input().Bindings);
            hint.SetActive(true);
        }
        if (Num == 3) SetTouchable(Zoombtn, true);
        Log.Info("Tutorial step " + count.ToString(CultureInfo.InvariantCulture) + ": hint " + Num.ToString(CultureInfo.InvariantCulture) + ".");
    }

    public void Disablealltexts() => HideTexts();

    private void HideTexts()
    {
        foreach (var hint in Alltutorialtexts) hint?.SetActive(false);
    }

    /// <summary>Step 1 to 2: the fire lesson; from here the movement stick stays still until every control is free.</summary>
    public void Enableshootnow()
    {
        count = 2;
        Enabletexts(2);
        SetTouchable(Shootbtn, true);
        Disablejoystick = true;
    }

    /// <summary>The zoom-out lesson, two seconds after zooming in.</summary>
    public void Enablezoomoutbutton()
    {
        count = 4;
        Enabletexts(4);
        SetTouchable(Zoombtn, true);
        // A scope held on a key or mouse button may have been let go during the two seconds: the player has
        // zoomed out already, and the lesson must not wait for a second press to let go of.
        if (!UIcontrol.Scoped) TutorialSteps.AfterScopeOut(this);
    }

    public void EnableCrouchbutton()
    {
        SetShown(Crouchbtn, true);
        SetTouchable(Crouchbtn, true);
    }

    /// <summary>Every control takes touches again, jump and crouch are shown, the stick moves the player.</summary>
    public void Enabelallbuttons()
    {
        foreach (var b in Buttons()) SetTouchable(b, true);
        SetShown(Jumpbtn, true);
        SetShown(Crouchbtn, true);
        Disablejoystick = false;
        if (count >= LastStep && !IsDone(World))
        {
            World.Prefs.SetInt(DoneKey, 1);
            Log.Info("Tutorial done: every control is free.");
        }
    }

    /// <summary>
    /// The words of hint <paramref name="step"/> for a desktop player: the keys and mouse buttons come from the
    /// bindings table, so a rebound control is named as the player set it, then the gamepad's and the on-screen
    /// control's.
    /// </summary>
    public static string HintText(int step, Bindings bindings) => step switch
    {
        0 => "LOOK AROUND: move the mouse or hold the arrow keys (gamepad: right stick), or drag across the screen.",
        1 => "Well done! Deer are grazing out there. Get ready for your first shot...",
        2 => $"SHOOT: press {Keys(bindings, InputAction.Fire)}{Pad(bindings, InputAction.Fire)}, or tap FIRE.",
        3 => $"ZOOM IN: hold {Keys(bindings, InputAction.Scope)}{Pad(bindings, InputAction.Scope)}, or tap ZOOM.",
        4 => $"ZOOM OUT: let go of {Keys(bindings, InputAction.Scope)}, or tap ZOOM again.",
        5 => $"CROUCH: press {Keys(bindings, InputAction.Crouch)}{Pad(bindings, InputAction.Crouch)}, or tap CROUCH.",
        6 => $"STAND UP: press {Keys(bindings, InputAction.Crouch)} again, or tap CROUCH.",
        7 => $"JUMP: press {Keys(bindings, InputAction.Jump)}{Pad(bindings, InputAction.Jump)}, or tap JUMP.",
        8 => $"You are ready! Walk with {MoveKeys(bindings)} (gamepad: left stick) and complete the mission before time runs out.",
        _ => "",
    };

    private static string Keys(Bindings bindings, InputAction action)
    {
        var names = bindings.For(action).Where(b => !b.IsPad).Select(NameOf).ToList();
        return names.Count switch
        {
            0 => "its key",
            1 => names[0],
            _ => string.Join(", ", names.Take(names.Count - 1)) + " or " + names[^1],
        };
    }

    private static string Pad(Bindings bindings, InputAction action)
    {
        var pad = bindings.For(action).FirstOrDefault(b => b.IsPad);
        return pad.IsPad ? " (gamepad: " + NameOf(pad) + ")" : "";
    }

    private static string MoveKeys(Bindings bindings) =>
        string.Join(" ", new[] { InputAction.Forward, InputAction.Left, InputAction.Backward, InputAction.Right }
            .Select(a => bindings.For(a).FirstOrDefault(b => !b.IsPad && b.Mouse is null) is { Key: not Key.None } k ? NameOf(k) : "?"));

    /// <summary>How a hint names one input: "F", "SPACE", "the left mouse button", "right trigger".</summary>
    public static string NameOf(InputBinding b)
    {
        if (b.Mouse is { } m) return "the " + m.ToString().ToLowerInvariant() + " mouse button";
        if (b.Pad is { } p)
            return p switch
            {
                PadButton.South => "A",
                PadButton.East => "B",
                PadButton.West => "X",
                PadButton.North => "Y",
                _ => Words(p.ToString()).ToLowerInvariant(),
            };
        return Words(b.Key.ToString()).ToUpperInvariant();
    }

    // "LeftShift" -> "Left Shift"; a digit key ("Alpha1") is named by its digit.
    private static string Words(string name)
    {
        if (name.StartsWith("Alpha", StringComparison.Ordinal)) return name[5..];
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1])) sb.Append(' ');
            sb.Append(name[i]);
        }
        return sb.ToString();
    }
}

using System.Globalization;

namespace Wildscope.Engine.Input;

/// <summary>What the player does in a hunt; each action is pressed by whatever inputs <see cref="Bindings"/> gives it.</summary>
public enum InputAction
{
    Fire,
    Scope,
    Jump,
    Crouch,
    XRay,
    CloseUp,
    ExtraZoom,
    Forward,
    Left,
    Backward,
    Right,
    Sprint,
    Back,
}

/// <summary>Gamepad buttons as the input source reports them; the left stick pushed past half way counts as a button too.</summary>
public enum PadButton
{
    South = 0, // A
    East,      // B
    West,      // X
    North,     // Y
    LeftBumper,
    RightBumper,
    LeftTrigger,
    RightTrigger,
    Select,
    Start,
    LeftStickPress,
    RightStickPress,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    LeftStickUp,
    LeftStickDown,
    LeftStickLeft,
    LeftStickRight,
}

/// <summary>One input that can press an action: a key, a mouse button or a gamepad button.</summary>
public readonly record struct InputBinding
{
    public Key Key { get; init; }
    public MouseButton? Mouse { get; init; }
    public PadButton? Pad { get; init; }

    public static InputBinding Of(Key key) => new() { Key = key };
    public static InputBinding Of(MouseButton button) => new() { Mouse = button };
    public static InputBinding Of(PadButton button) => new() { Pad = button };

    public bool IsPad => Pad is not null;

    /// <summary>The name written in <c>settings.json</c> and shown on the options page: "F", "MouseLeft", "PadSouth".</summary>
    public override string ToString() =>
        Mouse is { } m ? "Mouse" + m : Pad is { } p ? "Pad" + p : Key.ToString();

    public static bool TryParse(string text, out InputBinding binding)
    {
        text = text.Trim();
        binding = default;
        if (text.StartsWith("Mouse", StringComparison.OrdinalIgnoreCase) &&
            Enum.TryParse(text[5..], ignoreCase: true, out MouseButton m) && Enum.IsDefined(m))
        {
            binding = Of(m);
            return true;
        }
        if (text.StartsWith("Pad", StringComparison.OrdinalIgnoreCase) &&
            Enum.TryParse(text[3..], ignoreCase: true, out PadButton p) && Enum.IsDefined(p) && !int.TryParse(text[3..], out _))
        {
            binding = Of(p);
            return true;
        }
        if (Enum.TryParse(text, ignoreCase: true, out Key k) && k != Key.None && Enum.IsDefined(k) && !int.TryParse(text, out _))
        {
            binding = Of(k);
            return true;
        }
        return false;
    }
}

/// <summary>
/// The one table of which keys, mouse buttons and gamepad buttons press each hunt action. Every place that reads a
/// hunt control asks this table, so a key rebound on the options page (or in <c>settings.json</c> as
/// <c>"Bindings.Fire": "G, MouseLeft, PadRightTrigger"</c>) takes effect everywhere at once. No input presses two
/// actions: a binding that another action already holds is refused.
/// </summary>
public sealed class Bindings
{
    public const string SettingPrefix = "Bindings.";

    private readonly Dictionary<InputAction, List<InputBinding>> _table = new();

    public Bindings() => ResetToDefaults();

    public static IReadOnlyList<InputAction> Actions { get; } = Enum.GetValues<InputAction>();

    /// <summary>The controls as the game ships them.</summary>
    public static IReadOnlyList<InputBinding> Defaults(InputAction action) => action switch
    {
        InputAction.Fire => [InputBinding.Of(Key.F), InputBinding.Of(MouseButton.Left), InputBinding.Of(PadButton.RightTrigger)],
        InputAction.Scope => [InputBinding.Of(Key.Z), InputBinding.Of(MouseButton.Right), InputBinding.Of(PadButton.LeftTrigger)],
        InputAction.Jump => [InputBinding.Of(Key.Space), InputBinding.Of(PadButton.South)],
        InputAction.Crouch => [InputBinding.Of(Key.C), InputBinding.Of(PadButton.East)],
        InputAction.XRay => [InputBinding.Of(Key.X), InputBinding.Of(PadButton.West)],
        InputAction.CloseUp => [InputBinding.Of(Key.Q), InputBinding.Of(PadButton.RightBumper)],
        InputAction.ExtraZoom => [InputBinding.Of(Key.E), InputBinding.Of(PadButton.LeftBumper)],
        InputAction.Forward => [InputBinding.Of(Key.W), InputBinding.Of(PadButton.LeftStickUp)],
        InputAction.Left => [InputBinding.Of(Key.A), InputBinding.Of(PadButton.LeftStickLeft)],
        InputAction.Backward => [InputBinding.Of(Key.S), InputBinding.Of(PadButton.LeftStickDown)],
        InputAction.Right => [InputBinding.Of(Key.D), InputBinding.Of(PadButton.LeftStickRight)],
        InputAction.Sprint => [InputBinding.Of(Key.LeftShift), InputBinding.Of(Key.RightShift), InputBinding.Of(PadButton.LeftStickPress)],
        InputAction.Back => [InputBinding.Of(Key.Escape), InputBinding.Of(PadButton.Select)],
        _ => [],
    };

    /// <summary>Raised after any change, so the options page and the settings file follow.</summary>
    public event Action? Changed;

    public IReadOnlyList<InputBinding> For(InputAction action) => _table[action];

    /// <summary>The action that holds <paramref name="binding"/>, if any.</summary>
    public InputAction? Holder(InputBinding binding)
    {
        foreach (var (action, list) in _table)
            if (list.Contains(binding)) return action;
        return null;
    }

    /// <summary>
    /// Makes <paramref name="binding"/> the action's first keyboard-or-mouse input (or its gamepad input, for a pad
    /// button), replacing the one it had there. Refused, with the action that holds it, when another action has it.
    /// </summary>
    public bool TryRebind(InputAction action, InputBinding binding, out InputAction? conflict)
    {
        conflict = Holder(binding);
        if (conflict is { } c && c != action) return false;
        conflict = null;
        var list = _table[action];
        if (list.Contains(binding)) return true;
        int slot = list.FindIndex(b => b.IsPad == binding.IsPad);
        if (slot >= 0) list[slot] = binding;
        else list.Insert(binding.IsPad ? list.Count : 0, binding);
        Changed?.Invoke();
        return true;
    }

    public void ResetToDefaults()
    {
        foreach (var a in Actions) _table[a] = [.. Defaults(a)];
        Changed?.Invoke();
    }

    /// <summary>The value written for an action in <c>settings.json</c>.</summary>
    public string SettingText(InputAction action) => string.Join(", ", _table[action]);

    public static string SettingName(InputAction action) => SettingPrefix + action;

    /// <summary>
    /// Reads the table from setting texts (<paramref name="settingText"/> gives the text of a setting name, null when
    /// it is not set); an action whose text names an unknown input, or an input another action already holds, keeps
    /// its default, and the reason is logged through <paramref name="report"/>. The settings file reads it with
    /// <c>Bindings.From(settings)</c>.
    /// </summary>
    public static Bindings Read(Func<string, string?> settingText, Action<string>? report = null)
    {
        var b = new Bindings();
        foreach (var action in Actions)
        {
            string name = SettingName(action);
            if (settingText(name) is not { } text) continue;
            var list = new List<InputBinding>();
            string? fault = null;
            foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (!InputBinding.TryParse(part, out var one)) { fault = $"\"{part}\" is no key, mouse button or gamepad button"; break; }
                if (!list.Contains(one)) list.Add(one);
            }
            if (fault is null && list.Count == 0) fault = "it names no input";
            if (fault is null)
                foreach (var one in list)
                    if (b.Holder(one) is { } other && other != action && settingText(SettingName(other)) is not null)
                    {
                        fault = $"{one} already works {other}";
                        break;
                    }
            if (fault is not null)
            {
                report?.Invoke($"\"{name}\": {fault}; the default ({b.SettingText(action)}) is kept.");
                continue;
            }
            // An input taken from another action's default moves here: the player said so for this action.
            foreach (var one in list)
                if (b.Holder(one) is { } other && other != action) b._table[other].Remove(one);
            b._table[action] = list;
        }
        return b;
    }

    /// <summary>A short label for the options page: the keyboard or mouse inputs, then the pad's.</summary>
    public string Label(InputAction action, bool pad) =>
        string.Join(" / ", _table[action].Where(b => b.IsPad == pad).Select(DisplayName));

    /// <summary>
    /// How the options page names an input: keys and mouse buttons by their setting names in capitals ("G",
    /// "MOUSELEFT", sided keys shortened as "L-SHIFT"), gamepad buttons as printed on a common pad ("PAD A", "PAD RT", "PAD L-STICK UP").
    /// </summary>
    public static string DisplayName(InputBinding b) => b.Pad switch
    {
        PadButton.South => "PAD A",
        PadButton.East => "PAD B",
        PadButton.West => "PAD X",
        PadButton.North => "PAD Y",
        PadButton.LeftBumper => "PAD LB",
        PadButton.RightBumper => "PAD RB",
        PadButton.LeftTrigger => "PAD LT",
        PadButton.RightTrigger => "PAD RT",
        PadButton.Select => "PAD BACK",
        PadButton.Start => "PAD START",
        PadButton.LeftStickPress => "PAD L3",
        PadButton.RightStickPress => "PAD R3",
        PadButton.DpadUp => "PAD D-PAD UP",
        PadButton.DpadDown => "PAD D-PAD DOWN",
        PadButton.DpadLeft => "PAD D-PAD LEFT",
        PadButton.DpadRight => "PAD D-PAD RIGHT",
        PadButton.LeftStickUp => "PAD L-STICK UP",
        PadButton.LeftStickDown => "PAD L-STICK DOWN",
        PadButton.LeftStickLeft => "PAD L-STICK LEFT",
        PadButton.LeftStickRight => "PAD L-STICK RIGHT",
        _ => Short(b.ToString()).ToUpper(CultureInfo.InvariantCulture),
    };

    /// <summary>"LeftShift" as "L-Shift": the sided keys' full names do not fit a row's button side by side.</summary>
    private static string Short(string name) =>
        name.Length > 5 && name.StartsWith("Left", StringComparison.Ordinal) ? "L-" + name[4..]
        : name.Length > 6 && name.StartsWith("Right", StringComparison.Ordinal) ? "R-" + name[5..]
        : name;
}

using System.Numerics;
using Raylib_cs;
using Wildscope.Engine.Core;
using Wildscope.Engine.Input;
using EngineMouse = Wildscope.Engine.Input.MouseButton;
using RlMouse = Raylib_cs.MouseButton;

namespace Wildscope.Engine.Backend;

/// <summary>
/// Feeds the world's input from the window: keys, the mouse (which the input system turns into finger 0,
/// routed to the interface first), real touches where the platform reports them, and a gamepad mapped onto
/// the game's own controls: right stick looks, right trigger fires (F), left trigger zooms (Z), A jumps
/// (Space), B crouches (C), the left stick walks (WASD), pressing it in sprints (Shift) and Back is the back key.
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    /// <summary>Pixels of look movement per second at full stick deflection.</summary>
    public const float StickLookSpeed = 2400f;
    private const float StickDeadZone = 0.2f;

    private static readonly (Key Key, KeyboardKey Raylib, string Name)[] KeyMap = BuildKeyMap();

    private static readonly Dictionary<int, Key> KeyByCode = BuildKeyByCode();

    private readonly GameWindow _window;
    private IInputSource? _previous;
    private InputSystem? _system;
    private bool _wasFocused = true;
    private bool _cursorLocked;
    private int _skipDeltaFrames = 1; // the first frame reports the pointer's whole distance from the corner

    public RaylibInput(GameWindow window) => _window = window;

    public void Attach(World world)
    {
        var input = world.Input();
        _previous = input.Source;
        _system = input;
        input.Source = this;
    }

    public void Detach(World world)
    {
        var input = world.Input();
        if (ReferenceEquals(input.Source, this) && _previous is not null) input.Source = _previous;
        _system = null;
    }

    public void Poll(InputFrame frame)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        frame.ScreenWidth = Math.Max(1, w);
        frame.ScreenHeight = Math.Max(1, h);

        bool scripted = _window.HasScriptedKeys;
        foreach (var (key, rl, name) in KeyMap)
            frame.SetKey(key, Raylib.IsKeyDown(rl) || (scripted && _window.ScriptedKeyDown(name)));
        // Every press since the last frame, from raylib's queue: a tap that is over before this frame began is
        // not held any more, yet it was pressed.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (KeyByCode.TryGetValue(code, out var pressed)) frame.PressKey(pressed);

        ApplyCursorLock();

        Vector2 mouse = Raylib.GetMousePosition();
        frame.MousePosition = new Vector2(mouse.X, h - mouse.Y);
        Vector2 d = Raylib.GetMouseDelta();
        // Capturing or freeing the pointer moves it to the window's centre: that jump is not the player's movement.
        if (_skipDeltaFrames > 0) { _skipDeltaFrames--; d = Vector2.Zero; }
        frame.MouseDelta = new Vector2(d.X, -d.Y);
        frame.MouseScroll = Raylib.GetMouseWheelMove();
        bool left = Raylib.IsMouseButtonDown(RlMouse.Left);
        frame.SetMouseButton(EngineMouse.Left, left);
        frame.SetMouseButton(EngineMouse.Right, Raylib.IsMouseButtonDown(RlMouse.Right));
        frame.SetMouseButton(EngineMouse.Middle, Raylib.IsMouseButtonDown(RlMouse.Middle));

        // raylib reports a held mouse as one touch; only more (or a touch without the mouse) is a real screen.
        int touches = Raylib.GetTouchPointCount();
        if (touches > 1 || (touches == 1 && !left))
        {
            for (int i = 0; i < touches; i++)
            {
                Vector2 p = Raylib.GetTouchPosition(i);
                frame.AddTouch(Raylib.GetTouchPointId(i), new Vector2(p.X, h - p.Y));
            }
        }

        // Read once a frame; the world's application-state notification tells the game only of changes.
        bool focused = Raylib.IsWindowFocused();
        if (_wasFocused && !focused) frame.CancelTouches = true;
        _wasFocused = focused;
        frame.WindowFocused = focused;
        frame.WindowMinimized = Raylib.IsWindowMinimized();

        PollGamepad(frame);
    }

    /// <summary>Hides and captures the pointer, or frees it, when the game's wish changed.</summary>
    private void ApplyCursorLock()
    {
        bool want = _system?.CursorLocked ?? false;
        if (want == _cursorLocked) return;
        _cursorLocked = want;
        if (want) Raylib.DisableCursor();
        else Raylib.EnableCursor();
        _skipDeltaFrames = 2;
    }

    private static void PollGamepad(InputFrame frame)
    {
        const int pad = 0;
        if (!Raylib.IsGamepadAvailable(pad)) return;
        float rx = Axis(pad, GamepadAxis.RightX), ry = Axis(pad, GamepadAxis.RightY);
        if (rx != 0f || ry != 0f)
            frame.MouseDelta += new Vector2(rx, -ry) * StickLookSpeed * MathF.Min(Raylib.GetFrameTime(), 0.1f);
        float lx = Axis(pad, GamepadAxis.LeftX), ly = Axis(pad, GamepadAxis.LeftY);
        frame.SetPadButton(PadButton.LeftStickRight, lx > 0.5f);
        frame.SetPadButton(PadButton.LeftStickLeft, lx < -0.5f);
        frame.SetPadButton(PadButton.LeftStickUp, ly < -0.5f);
        frame.SetPadButton(PadButton.LeftStickDown, ly > 0.5f);
        // Triggers rest at -1 and read +1 when pulled.
        frame.SetPadButton(PadButton.RightTrigger, Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) > 0f || Down(pad, GamepadButton.RightTrigger2));
        frame.SetPadButton(PadButton.LeftTrigger, Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) > 0f || Down(pad, GamepadButton.LeftTrigger2));
        frame.SetPadButton(PadButton.South, Down(pad, GamepadButton.RightFaceDown));
        frame.SetPadButton(PadButton.East, Down(pad, GamepadButton.RightFaceRight));
        frame.SetPadButton(PadButton.West, Down(pad, GamepadButton.RightFaceLeft));
        frame.SetPadButton(PadButton.North, Down(pad, GamepadButton.RightFaceUp));
        frame.SetPadButton(PadButton.LeftBumper, Down(pad, GamepadButton.LeftTrigger1));
        frame.SetPadButton(PadButton.RightBumper, Down(pad, GamepadButton.RightTrigger1));
        frame.SetPadButton(PadButton.Select, Down(pad, GamepadButton.MiddleLeft));
        frame.SetPadButton(PadButton.Start, Down(pad, GamepadButton.MiddleRight));
        frame.SetPadButton(PadButton.LeftStickPress, Down(pad, GamepadButton.LeftThumb));
        frame.SetPadButton(PadButton.RightStickPress, Down(pad, GamepadButton.RightThumb));
        frame.SetPadButton(PadButton.DpadUp, Down(pad, GamepadButton.LeftFaceUp));
        frame.SetPadButton(PadButton.DpadDown, Down(pad, GamepadButton.LeftFaceDown));
        frame.SetPadButton(PadButton.DpadLeft, Down(pad, GamepadButton.LeftFaceLeft));
        frame.SetPadButton(PadButton.DpadRight, Down(pad, GamepadButton.LeftFaceRight));
    }

    private static bool Down(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);

    private static float Axis(int pad, GamepadAxis axis)
    {
        float v = Raylib.GetGamepadAxisMovement(pad, axis);
        return MathF.Abs(v) < StickDeadZone ? 0f : v;
    }

    private static Dictionary<int, Key> BuildKeyByCode()
    {
        var byCode = new Dictionary<int, Key>();
        foreach (var (key, rl, _) in KeyMap) byCode[(int)rl] = key;
        return byCode;
    }

    private static (Key, KeyboardKey, string)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (Key k = Key.A; k <= Key.Z; k++) map.Add((k, KeyboardKey.A + (k - Key.A)));
        for (Key k = Key.Alpha0; k <= Key.Alpha9; k++) map.Add((k, KeyboardKey.Zero + (k - Key.Alpha0)));
        for (Key k = Key.F1; k <= Key.F12; k++) map.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        map.Add((Key.Space, KeyboardKey.Space));
        map.Add((Key.Escape, KeyboardKey.Escape));
        map.Add((Key.Enter, KeyboardKey.Enter));
        map.Add((Key.Tab, KeyboardKey.Tab));
        map.Add((Key.Backspace, KeyboardKey.Backspace));
        map.Add((Key.LeftShift, KeyboardKey.LeftShift));
        map.Add((Key.RightShift, KeyboardKey.RightShift));
        map.Add((Key.LeftControl, KeyboardKey.LeftControl));
        map.Add((Key.RightControl, KeyboardKey.RightControl));
        map.Add((Key.LeftAlt, KeyboardKey.LeftAlt));
        map.Add((Key.RightAlt, KeyboardKey.RightAlt));
        map.Add((Key.Up, KeyboardKey.Up));
        map.Add((Key.Down, KeyboardKey.Down));
        map.Add((Key.Left, KeyboardKey.Left));
        map.Add((Key.Right, KeyboardKey.Right));
        var named = new (Key, KeyboardKey, string)[map.Count];
        for (int i = 0; i < map.Count; i++) named[i] = (map[i].Item1, map[i].Item2, map[i].Item1.ToString());
        return named;
    }
}

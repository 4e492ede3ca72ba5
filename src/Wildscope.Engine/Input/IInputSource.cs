using System.Numerics;

namespace Wildscope.Engine.Input;

/// <summary>
/// Where input comes from: the window backend, or <see cref="ScriptedInput"/> in tests. Once per frame, before
/// any component ticks, the input system clears an <see cref="InputFrame"/> and asks the source to describe
/// what is held down right now; the system works out presses, releases and touch phases itself.
/// </summary>
public interface IInputSource
{
    void Poll(InputFrame frame);
}

/// <summary>
/// The state a source reports for one frame: keys and mouse buttons held, the pointer, the wheel, raw mouse
/// movement, fingers on the screen and the screen size. Positions are pixels with (0, 0) at the bottom-left
/// (a window backend with a top-left origin reports <c>height - y</c>).
/// </summary>
public sealed class InputFrame
{
    internal readonly bool[] Keys = new bool[KeyInfo.Count];
    internal readonly bool[] MouseButtons = new bool[KeyInfo.MouseButtonCount];
    internal readonly bool[] PadButtons = new bool[KeyInfo.PadButtonCount];
    internal readonly bool[] KeyPresses = new bool[KeyInfo.Count];
    internal readonly List<(int Id, Vector2 Position)> Contacts = new(10);

    /// <summary>Screen size in pixels; kept between frames, so a source sets it when it changes.</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>Pointer position, bottom-left origin.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Raw mouse movement this frame in pixels (y up), independent of the pointer staying in the window.</summary>
    public Vector2 MouseDelta { get; set; }

    /// <summary>Wheel movement this frame; positive scrolls up / away from the player.</summary>
    public float MouseScroll { get; set; }

    /// <summary>
    /// Whether the game's window has the keyboard focus, and whether it is minimised; kept between frames, so a
    /// source sets them when they change. The world's <see cref="Core.AppLifecycle"/> hears of every change.
    /// </summary>
    public bool WindowFocused { get; set; } = true;
    public bool WindowMinimized { get; set; }

    /// <summary>Set when the system took every finger away (focus lost): active touches end as canceled.</summary>
    public bool CancelTouches { get; set; }

    public void SetKey(Key key, bool down)
    {
        if (KeyInfo.IsValid(key)) Keys[(int)key] = down;
    }

    /// <summary>
    /// Reports that a key went down since the last poll, even if it is up again by now: a tap shorter than a
    /// frame is still one press. A source that only knows what is held now need not call it.
    /// </summary>
    public void PressKey(Key key)
    {
        if (KeyInfo.IsValid(key)) KeyPresses[(int)key] = true;
    }

    public void SetMouseButton(MouseButton button, bool down)
    {
        if (KeyInfo.IsValid(button)) MouseButtons[(int)button] = down;
    }

    public void SetPadButton(PadButton button, bool down)
    {
        if (KeyInfo.IsValid(button)) PadButtons[(int)button] = down;
    }

    /// <summary>Reports a finger touching the screen. A source with a real touch screen reports every finger each frame.</summary>
    public void AddTouch(int fingerId, Vector2 position)
    {
        for (int i = 0; i < Contacts.Count; i++)
            if (Contacts[i].Id == fingerId) { Contacts[i] = (fingerId, position); return; }
        Contacts.Add((fingerId, position));
    }

    internal void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(KeyPresses);
        Array.Clear(MouseButtons);
        Array.Clear(PadButtons);
        Contacts.Clear();
        MouseDelta = Vector2.Zero;
        MouseScroll = 0f;
        CancelTouches = false;
    }
}

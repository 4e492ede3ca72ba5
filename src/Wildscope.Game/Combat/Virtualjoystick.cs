using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Input;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.UI;
using Wildscope.Game.Hunt;
using Wildscope.Game.Session;

namespace Wildscope.Game.Combat;

/// <summary>
/// The on-screen movement stick: a finger that goes down on it (other than the fire finger) drags the knob,
/// and the knob's offset becomes the player's <c>hor</c> and <c>ver</c>. W, A, S and D do the same on a keyboard.
/// </summary>
public sealed class Virtualjoystick : Component
{
    /// <summary>The finger holding the fire button, shared with the hunt controls; -1 when none.</summary>
    public static int Fingerid1 { get => s_fingerid1.Value; set => s_fingerid1.Value = value; }
    private static readonly WorldLocal<int> s_fingerid1 = new(-1);

    /// <summary>The stick's base; a finger must go down inside it.</summary>
    public RectTransform? Background;

    /// <summary>The knob, moved with the finger within <see cref="Radius"/>.</summary>
    public RectTransform? Handle;

    /// <summary>How far the knob travels from the centre, in the base's layout units.</summary>
    public float Radius = 60f;

    /// <summary>Whose input this feeds; the scene's player when not authored.</summary>
    public playercontroller? Player;

    /// <summary>The stick's own reading, -1 to 1 on each axis, before the keys are added.</summary>
    public Vector2 Stick;

    /// <summary>The finger on the stick, -1 when none.</summary>
    public int Finger = -1;

    protected override void OnCreate() => Background ??= GetComponent<RectTransform>();

    protected override void OnDisable() => Release();

    protected override void OnUpdate()
    {
        var input = World.Input();
        // Behind the resume offer, once the hunt has ended and while the tutorial holds the stick, neither the stick
        // nor the keys walk the player.
        if (!HuntControls.Live || HuntControls.Locks(TutorialControl.Movement))
        {
            Release();
            if ((Player ?? playercontroller.Obj) is { } still) still.hor = still.ver = 0f;
            return;
        }
        TrackFinger(input);

        float keysX = (input.GetAction(InputAction.Right) ? 1f : 0f) - (input.GetAction(InputAction.Left) ? 1f : 0f);
        float keysY = (input.GetAction(InputAction.Forward) ? 1f : 0f) - (input.GetAction(InputAction.Backward) ? 1f : 0f);
        var player = Player ?? playercontroller.Obj;
        if (player is null) return;
        player.hor = GameMath.Clamp(Stick.X + keysX, -1f, 1f);
        player.ver = GameMath.Clamp(Stick.Y + keysY, -1f, 1f);
    }

    private void TrackFinger(InputSystem input)
    {
        if (Background is null) return;
        if (Finger < 0)
        {
            for (int i = 0; i < input.TouchCount; i++)
            {
                var t = input.GetTouch(i);
                if (t.Phase == TouchPhase.Began && t.FingerId != Fingerid1 && Background.ContainsInputPoint(t.Position))
                {
                    Finger = t.FingerId;
                    break;
                }
            }
            if (Finger < 0) return;
        }

        if (!input.TryGetTouchById(Finger, out var touch) || !touch.IsActive)
        {
            Release();
            return;
        }

        var rect = Background.ScreenRect;
        float radiusPixels = Radius * MathF.Max(Background.PixelScale.X, 1e-3f);
        Vector2 centre = new(rect.Center.X, input.ScreenHeight - rect.Center.Y);
        Vector2 offset = (touch.Position - centre) / radiusPixels;
        if (offset.LengthSquared() > 1f) offset = Vector2.Normalize(offset);
        Stick = offset;
        if (Handle is not null) Handle.AnchoredPosition = offset * Radius;
    }

    private void Release()
    {
        Finger = -1;
        Stick = Vector2.Zero;
        if (Handle is not null) Handle.AnchoredPosition = Vector2.Zero;
    }
}

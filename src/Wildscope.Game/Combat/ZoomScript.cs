using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Input;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Session;

namespace Wildscope.Game.Combat;

/// <summary>
/// A vertical zoom slider drawn in the scene: while the knob is dragged, the pointer's height on screen moves
/// the knob and sets the zoom amount that the aim camera's zoom operations take off their base field of view.
/// The knob lives in a space whose world height equals the viewport height (0 at the bottom, 1 at the top).
/// </summary>
public sealed class ZoomScript : Component
{
    public static ZoomScript? myScript { get => s_myScript.Value; set => s_myScript.Value = value; }
    private static readonly WorldLocal<ZoomScript?> s_myScript = new();

    /// <summary>The knob object.</summary>
    public GameObject? SliderObj;

    /// <summary>Viewport heights of the knob's travel.</summary>
    public float Height_Min = 0.2f;
    public float Height_Max = 0.8f;
    public float Height_Total;

    /// <summary>A drag of the knob is in progress; set by the knob's press binding.</summary>
    public bool Touch_Enable;

    public Vector2 Pos_Touch;
    public int ZoomValue;


    /// <summary>The camera whose viewport the pointer is measured in; the main camera when not authored.</summary>
    public Camera? ViewCamera;

    protected override void OnCreate() => myScript = this;

    protected override void OnDestroy()
    {
        if (myScript == this) myScript = null;
    }

    protected override void OnStart() => Height_Total = Height_Max - Height_Min;

    /// <summary>The knob's press binding.</summary>
    public void BeginDrag() => Touch_Enable = true;

    protected override void OnUpdate()
    {
        // A scene without a knob of its own zooms with the hunt's shared magnification (the zoom slider and the
        // wheel): the amount is read as a knob standing at that height would give it.
        if (SliderObj is null) ZoomValue = (int)(Session.HuntView.Of(World).ZoomLevel * Height_Max * 20f);
        if (!Touch_Enable) return;
        var input = World.Input();
        var camera = ViewCamera ?? Camera.Main;
        Vector3 v = camera is not null
            ? camera.ScreenToViewportPoint(new Vector3(input.MousePosition, 0f))
            : new Vector3(input.MousePosition.X / input.ScreenWidth, input.MousePosition.Y / input.ScreenHeight, 0f);
        Pos_Touch = new Vector2(v.X, v.Y);

        if (v.Y >= Height_Min && v.Y <= Height_Max && SliderObj is not null)
        {
            // The amount is read from where the knob was before this move, as the slider always has.
            Vector3 knob = SliderObj.Transform.Position;
            ZoomValue = (int)((knob.Y - Height_Min) / Height_Total * Height_Max * 20f);
            SliderObj.Transform.Position = new Vector3(knob.X, v.Y, 10f);
        }

        if (PrimaryPointerReleased(input)) Touch_Enable = false;
    }

    private static bool PrimaryPointerReleased(InputSystem input)
    {
        if (input.GetMouseButtonUp(MouseButton.Left)) return true;
        return input.TouchCount > 0 && input.GetTouch(0).Phase is TouchPhase.Ended or TouchPhase.Canceled;
    }
}

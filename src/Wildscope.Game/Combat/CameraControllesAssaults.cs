using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Input;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;
using Wildscope.Game.Hunt;
using Wildscope.Game.Session;

namespace Wildscope.Game.Combat;

/// <summary>
/// The aim camera on the player's view camera: finger drags anywhere but on a joystick or slider turn the
/// view, scaled by the field of view, the number of fingers and the stored sensitivity, within pitch limits,
/// smoothed and with a faint breathing sway. The captured mouse (and the mouse standing in for a finger)
/// turns it by the same rule without the smoothing, so the view stops the moment the pointer does. It asks the hunt view for the view's width, and lets it settle the camera toward one the zoom buttons ask for.
/// </summary>
public sealed class CameraControllesAssaults : Component
{
    /// <summary>Name of the settings value that lets raw mouse movement turn the view while zoomed, without holding a button.</summary>
    public const string RawMouseZoomSetting = "RawMouseLookWhileZoomed";

    /// <summary>Name of the settings value that logs how far each movement of the captured pointer turned the view.</summary>
    public const string LogLookSetting = "LogLook";

    public static CameraControllesAssaults? myScript { get => s_myScript.Value; set => s_myScript.Value = value; }
    private static readonly WorldLocal<CameraControllesAssaults?> s_myScript = new();

    /// <summary>The view's width the look works with and the zoom buttons ask for (<see cref="HuntView.FieldOfView"/>).</summary>
    public static float targetFieldOfView { get => HuntView.Current.FieldOfView; set => HuntView.Current.FieldOfView = value; }

    /// <summary>Degrees per second at which <see cref="SetFieldOfView"/> eases (<see cref="HuntView.SettleSpeed"/>).</summary>
    public static float speed { get => HuntView.Current.SettleSpeed; set => HuntView.Current.SettleSpeed = value; }

    /// <summary>Turn gain per sensitivity level 0 to 10.</summary>
    public static readonly int[] DefaultSensitivityValues = [200, 300, 500, 600, 700, 800, 850, 900, 950, 1000, 1050];

    public float minYAngle = -30f;
    public float maxYAngle = 30f;
    public Camera? targetCamera;

    /// <summary>Requested pitch, positive looks up.</summary>
    public float rotationY;

    /// <summary>Requested yaw, unbounded.</summary>
    public float rotationX;

    /// <summary>Smoothed (yaw, pitch, 0).</summary>
    public Vector3 FinalRotWithLerp;

    public float extraXVal;
    public float extraYVal;
    public bool zoomMode;

    /// <summary>
    /// The pitch the hunt opens at, before the limits (-40, at or under the lowest pitch of most rigs). A scene
    /// that lets the player look far down, at an animal at his feet, authors a start near the horizon instead.
    /// </summary>
    public float StartPitch = -40f;
    public int targetZoomVal = 40;

    /// <summary>Set when the final bullet takes over; the look control stops for good.</summary>
    public bool Ignorenow;

    /// <summary>Tells which on-screen controls lie under a finger.</summary>
    public UISystem? Raycaster;

    public ITutorialLessons? Tutorialref;
    public int[] Sensitivityvalues = (int[])DefaultSensitivityValues.Clone();
    public float screenSize;
    public Vector2 touchDeltaPosition;
    public Vector2 touchDeltaPercentage;

    /// <summary>Index of the finger that is on a joystick or slider, -1 when none.</summary>
    public int Ignorevalue = -1;

    public Vector2 Firstposition;
    public Vector2 checkmagnitude;

    /// <summary>Whether raw mouse movement turns the view while zoomed (from the settings file).</summary>
    public bool RawMouseWhileZoomed;

    private readonly List<UIHit> _hits = new();

    protected override void OnCreate()
    {
        myScript = this;
        Ignorenow = false;
        if (Raycaster is null && World.Find("CANVAS") is not null) Raycaster = World.UI();
        RawMouseWhileZoomed = World.Settings.GetBool(RawMouseZoomSetting, false);
        _logLook = World.Settings.GetBool(LogLookSetting, false);
    }

    protected override void OnDestroy()
    {
        if (myScript == this) myScript = null;
    }

    protected override void OnStart()
    {
        Transform.LocalEulerAngles = new Vector3(extraXVal - rotationY, rotationX + extraYVal, 0f);
        var view = HuntView.Of(World);
        view.ResetLook();
        targetCamera = GetComponent<Camera>();
        rotationY = StartPitch;
        rotationX = 15f;
        // The start pitch is held to the same limits as every later one: otherwise the hunt opens staring at
        // the ground and snaps up on the first drag.
        rotationY = GameMath.Clamp(rotationY, minYAngle + view.FieldOfView / 40f, maxYAngle + view.FieldOfView / 20f);
        Tutorialref ??= HuntControls.Lessons;
    }

    /// <summary>
    /// The look runs once per rendered frame, so every frame's pointer movement is used exactly once: read in
    /// the physics tick, movement on frames without a tick was lost and movement on frames with two counted
    /// twice, and the same drag turned the view by different angles at different frame rates.
    /// </summary>
    protected override void OnUpdate()
    {
        // The view holds still behind the resume offer: a drag there is meant for the offer, not the hunt.
        if (Time.TimeScale == 0f || Ignorenow || !HuntControls.Live) return;
        SetFieldOfView();

        var input = World.Input();
        float f = HuntView.Of(World).FieldOfView;
        int fingers = input.TouchCount;
        for (int i = 0; i < fingers; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.IsActive && IsOverControl(touch.Position)) Ignorevalue = i;

            if (i != Ignorevalue)
            {
                // A real finger's drag is eased as on a touch screen; the mouse standing in for a finger turns
                // the view at once, so the view stops when the pointer stops.
                bool mouse = input.MouseIsFinger && touch.FingerId == InputSystem.MouseFingerId;
                Turn(touch.DeltaPosition, input, f, fingers, immediate: mouse);
            }

            if (i == Ignorevalue && Ignorevalue >= 0 && touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                Ignorevalue = -1;

            ClampPitch(f);
            if (i != Ignorevalue) TutorialLook(touch); // a drag on the joystick or a slider is no look around
        }

        // The captured pointer turns the view by its movement alone, with no button held.
        if (input.CursorLockedThisFrame && input.MouseDelta != Vector2.Zero)
        {
            Turn(CapturedLook(input), input, f, 1, immediate: true);
            ClampPitch(f);
            TutorialMouseLook(input.MouseDelta);
        }
        // Without capture, a desktop player may still turn by moving the mouse alone while looking through the scope.
        else if (RawMouseWhileZoomed && fingers == 0 && HuntSession.Current.ZoomPressed && input.MouseDelta != Vector2.Zero)
        {
            Turn(input.MouseDelta, input, f, 1, immediate: false);
            ClampPitch(f);
        }

        // The arrow keys turn the view as a steady pointer movement would, for a player on the keyboard alone.
        var keys = KeyLook(input);
        if (keys != Vector2.Zero)
        {
            Turn(keys * (MouseLookScale * Math.Clamp(World.Settings.GetFloat(SensitivitySetting, 1f), 0.1f, 5f)), input, f, 1, immediate: true);
            ClampPitch(f);
            TutorialMouseLook(keys);
        }

        if (_logLook) TraceLook(input);

        float t = Time.TimeSeconds;
        extraXVal = MathF.Sin(t) / 100f;
        extraYVal = MathF.Cos(t) / 100f;

        // The ease covers 4 x 0.02 of the way per 0.02 s physics step, whatever the frame rate.
        float k = 1f - MathF.Pow(1f - EasePerStep, Time.DeltaTime / EaseStep);
        FinalRotWithLerp.X = GameMath.Lerp(FinalRotWithLerp.X, rotationX, k);
        FinalRotWithLerp.Y = GameMath.Lerp(FinalRotWithLerp.Y, rotationY, k);
        Transform.LocalEulerAngles = new Vector3(extraXVal - FinalRotWithLerp.Y, FinalRotWithLerp.X + extraYVal, 0f);
    }

    /// <summary>
    /// The captured mouse turns at this fraction of a finger's rate. A finger's gain suits a drag across a phone;
    /// a mouse moves many more pixels for the same intent, and at this fraction the view follows the pointer at
    /// about 1.3 screen pixels per pixel of movement at the middle sensitivity, scoped or not (the turn scales
    /// with the field of view).
    /// </summary>
    public const float MouseLookScale = 0.1f;

    public const string SensitivitySetting = "MouseSensitivity";
    public const string InvertSetting = "InvertMouse";

    /// <summary>
    /// The captured pointer's movement as a turn, scaled by the player's mouse sensitivity (0.1 to 5) and turned over
    /// for an inverted mouse; read every frame, so the options page takes effect at once.
    /// </summary>
    private Vector2 CapturedLook(InputSystem input)
    {
        float gain = Math.Clamp(World.Settings.GetFloat(SensitivitySetting, 1f), 0.1f, 5f);
        Vector2 d = input.MouseDelta * (MouseLookScale * gain);
        return World.Settings.GetBool(InvertSetting, false) ? new Vector2(d.X, -d.Y) : d;
    }

    /// <summary>Pointer pixels a second that a held arrow key stands for: about 35 degrees a second in the open view.</summary>
    public const float KeyLookSpeed = 600f;

    /// <summary>
    /// This frame's turn from the arrow keys, as pointer pixels (+X right, +Y up), or zero. An arrow the player has
    /// bound to a hunt action does that action instead.
    /// </summary>
    private Vector2 KeyLook(InputSystem input)
    {
        float x = Arrow(input, Key.Right) - Arrow(input, Key.Left);
        float y = Arrow(input, Key.Up) - Arrow(input, Key.Down);
        if (x == 0f && y == 0f) return Vector2.Zero;
        var d = new Vector2(x, y) * (KeyLookSpeed * Time.DeltaTime);
        return World.Settings.GetBool(InvertSetting, false) ? new Vector2(d.X, -d.Y) : d;
    }

    private static float Arrow(InputSystem input, Key key) =>
        input.GetKey(key) && input.Bindings.Holder(InputBinding.Of(key)) is null ? 1f : 0f;

    /// <summary>The view's ease: this fraction of the remaining turn per <see cref="EaseStep"/> seconds.</summary>
    public const float EasePerStep = 0.08f;
    public const float EaseStep = 0.02f;

    private void ClampPitch(float fieldOfView)
    {
        float low = minYAngle + fieldOfView / 40f, high = maxYAngle + fieldOfView / 20f;
        rotationY = GameMath.Clamp(rotationY, low, high);
        // An immediate turn moves the eased view too; it must not ease back from beyond the limits.
        FinalRotWithLerp.Y = GameMath.Clamp(FinalRotWithLerp.Y, low, high);
    }

    /// <summary>Degrees of yaw and pitch a movement of <paramref name="delta"/> pixels asks for now.</summary>
    public Vector2 TurnFor(Vector2 delta, InputSystem input, float fieldOfView, int fingers)
    {
        float size = MathF.Max(input.ScreenWidth, input.ScreenHeight);
        float gain = (fieldOfView / 40f) * (fingers / 1.5f) * Sensitivityvalues[SensitivityIndex];
        return delta / size * gain;
    }

    private void Turn(Vector2 delta, InputSystem input, float fieldOfView, int fingers, bool immediate)
    {
        screenSize = MathF.Max(input.ScreenWidth, input.ScreenHeight);
        touchDeltaPosition = delta;
        touchDeltaPercentage = delta / screenSize;
        Vector2 turn = TurnFor(delta, input, fieldOfView, fingers);
        rotationX += turn.X;
        rotationY += turn.Y;
        if (!immediate) return;
        FinalRotWithLerp.X += turn.X;
        FinalRotWithLerp.Y += turn.Y;
    }

    /// <summary>The tutorial's look-around step is also done by moving the captured mouse (or the right stick) more than 10 pixels.</summary>
    private void TutorialMouseLook(Vector2 delta)
    {
        if (!WaitingForLook) return;
        _mouseTravel += delta.Length();
        if (_mouseTravel > TutorialLookPixels) LookedAround();
    }

    /// <summary>How far, in pixels, the player must have moved the view for the tutorial's look-around step.</summary>
    public const float TutorialLookPixels = 10f;

    private float _mouseTravel;
    private float _dragTravel;

    private bool WaitingForLook => Tutorialref is { WaitingForLook: true };

    private void LookedAround() => Tutorialref!.LookedAround();

    // ---- the look trace: how far one movement of the captured pointer turned the view ----

    private bool _logLook;
    private bool _moving;
    private Vector2 _gestureStart;
    private double _lastMove, _stoppedAt = double.NaN;

    private void TraceLook(InputSystem input)
    {
        double now = Time.UnscaledTimeAsDouble;
        Vector2 view = new(FinalRotWithLerp.X, FinalRotWithLerp.Y);
        if (input.CursorLockedThisFrame && input.MouseDelta != Vector2.Zero)
        {
            if (!_moving) _gestureStart = view - TurnFor(CapturedLook(input), input, targetFieldOfView, 1);
            _moving = true;
            _lastMove = now;
            _stoppedAt = double.NaN;
            return;
        }
        if (_moving && now - _lastMove >= 0.25)
        {
            _moving = false;
            _stoppedAt = now;
            Vector2 d = view - _gestureStart;
            Log.Info(FormattableString.Invariant($"Look: the pointer turned the view {d.X:0.000} degrees of yaw and {d.Y:0.000} of pitch."));
        }
        else if (!double.IsNaN(_stoppedAt) && now - _stoppedAt >= 0.5)
        {
            _stoppedAt = double.NaN;
            Vector2 d = view - _gestureStart;
            Log.Info(FormattableString.Invariant($"Look: {d.X:0.000} degrees of yaw half a second after the pointer stopped."));
        }
    }

    private int SensitivityIndex => GameMath.Clamp(Checkslidervalue.Sensitivityvalue, 0, Sensitivityvalues.Length - 1);

    /// <summary>Whether the point lies on an on-screen joystick or slider (any part of one).</summary>
    private bool IsOverControl(Vector2 point)
    {
        if (Raycaster is null) return false;
        _hits.Clear();
        Raycaster.RaycastAll(point, _hits);
        for (int h = 0; h < _hits.Count; h++)
        {
            string name = _hits[h].Name;
            if (name.Contains("Joystick", StringComparison.Ordinal) || name.Contains("Slider", StringComparison.Ordinal) ||
                name.Contains("Fill", StringComparison.Ordinal) || name.Contains("Handle", StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    /// <summary>
    /// The tutorial's look-around step is done once a finger has dragged more than 10 pixels in all. Each frame's
    /// movement is small, so the distance is added up over the drag; the difference of two frames' movements
    /// (what was compared before) stays under 10 pixels for any steady drag, however long.
    /// </summary>
    private void TutorialLook(in Touch touch)
    {
        if (!WaitingForLook) return;
        if (touch.Phase == TouchPhase.Began)
        {
            Firstposition = touch.Position;
            _dragTravel = 0f;
        }
        else if (touch.Phase == TouchPhase.Moved)
        {
            _dragTravel += touch.DeltaPosition.Length();
            checkmagnitude = touch.Position - Firstposition;
            if (_dragTravel > TutorialLookPixels) LookedAround();
        }
    }

    /// <summary>Settles the camera toward <see cref="targetFieldOfView"/> at <see cref="speed"/>, snapping within 1 degree (<see cref="HuntView.Settle"/>).</summary>
    public void SetFieldOfView()
    {
        if (targetCamera is not null) HuntView.Of(World).Settle(targetCamera, Time.DeltaTime);
    }

    /// <summary>
    /// The close-up button: toggles the open view between the zoom base less the zoom amount and back. Its width
    /// goes to the hunt's one view owner, so the armed weapon, which drives the view every frame, eases there too
    /// (a width only written here would be overwritten by the weapon on the next frame); turning it off asks
    /// 40 degrees of a camera no weapon drives, and hands a weapon's view back to the weapon.
    /// </summary>
    public void ZoomCamera()
    {
        if (zoomMode)
        {
            zoomMode = false;
            targetFieldOfView = 40f;
            View.CloseUpFieldOfView = null;
        }
        else
        {
            zoomMode = true;
            AskCloseUp();
        }
    }

    /// <summary>The extra-zoom button: asks for the zoom base less the zoom amount now (after the amount has changed, say).</summary>
    public void ExtraZoom()
    {
        zoomMode = true; // so the close-up button's next press opens the view again
        AskCloseUp();
    }

    /// <summary>The width both zoom buttons ask for: the zoom base less the zoom amount, never narrower than 5 degrees.</summary>
    public float CloseUpFieldOfView => MathF.Max(5f, targetZoomVal - (ZoomScript.myScript?.ZoomValue ?? 0));

    private void AskCloseUp()
    {
        float width = CloseUpFieldOfView;
        targetFieldOfView = width;
        View.CloseUpFieldOfView = width;
    }

    private HuntView View => HuntView.Of(World);
}

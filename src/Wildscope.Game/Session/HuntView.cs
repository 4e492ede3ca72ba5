using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Game.Session;

/// <summary>
/// The one owner of the hunt view's field of view and of the scope's zoom, one per world (kept like the other per-world hunt state). Everything that has
/// a say in how wide the player sees asks it, each for its own reason, and only it writes the view camera's
/// field of view:
/// <list type="bullet">
/// <item>the zoom slider and the wheel set the magnification (<see cref="Slide"/>, <see cref="Wheel"/>);</item>
/// <item>the player arms the gun and with it the scope's range (<see cref="Arm"/>);</item>
/// <item>the armed weapon says hip or scope each frame and eases the view there (<see cref="FollowWeapon"/>,
/// <see cref="AimAt"/>);</item>
/// <item>the aim camera reads the view's width for its turn gain (<see cref="FieldOfView"/>), lets the zoom buttons ask
/// for a width, and settles the view toward it when no weapon drives it (<see cref="Settle"/>).</item>
/// </list>
/// The static names the game's rules use (<c>UIcontrol.ZoomLevel</c>, <c>UIcontrol.diffval</c>,
/// <c>genericShooter.nextField</c>, <c>CameraControllesAssaults.targetFieldOfView</c>, ...) forward here.
/// </summary>
public sealed class HuntView
{
    /// <summary>The view's width when nothing narrows it.</summary>
    public const float UnzoomedFieldOfView = 60f;

    /// <summary>Slider values at or below this count as unzoomed.</summary>
    public const float ZoomSliderDeadZone = 0.05f;

    /// <summary>The least magnification the wheel leaves a scoped view at.</summary>
    public const float MinZoomLevel = 0.1f;

    /// <summary>The weapon's ease: this share of the remaining way per second (scaled by the frame's time).</summary>
    public const float WeaponEaseRate = 5f;

    /// <summary>The running world's view (made on first use); code with no world shares one detached view.</summary>
    public static HuntView Current => s_view.Value ??= new HuntView();

    /// <summary>The view <paramref name="world"/> keeps, whichever world is running.</summary>
    public static HuntView Of(World world)
    {
        if (s_view.In(world) is { } view) return view;
        view = new HuntView();
        s_view.Set(world, view);
        return view;
    }

    private static readonly WorldLocal<HuntView?> s_view = new();

    // ---- the zoom: the slider and the wheel ----

    /// <summary>
    /// How far the scope narrows the view, 0 to 1 of the way from <see cref="UnzoomedFieldOfView"/> to the gun's
    /// aiming view; the slider and the wheel set it, and every way of scoping in looks through it. A hunt starts
    /// at 1, the gun's full magnification.
    /// </summary>
    public float ZoomLevel { get; set; } = 1f;

    /// <summary>The weapon is in its scope view this frame (the weapon says so).</summary>
    public bool Scoped { get; set; }

    /// <summary>The armed sniper's aiming view; the player sets it when it arms the gun.</summary>
    public float AimFieldOfView { get; set; } = 30f;

    /// <summary>How far the slider may narrow the view: <see cref="UnzoomedFieldOfView"/> less the aiming view.</summary>
    public float SliderRange { get; set; }

    /// <summary>A new hunt: full magnification, not scoped, no close-up asked for.</summary>
    public void BeginHunt()
    {
        ZoomLevel = 1f;
        Scoped = false;
        CloseUpFieldOfView = null;
    }

    /// <summary>
    /// The width the view's zoom buttons (close-up and extra zoom) ask the open view to narrow to, or null when
    /// they ask nothing; the scope, when raised, still decides.
    /// </summary>
    public float? CloseUpFieldOfView { get; set; }

    /// <summary>The player armed a sniper rifle: the slider's range runs from the open view to its aiming view.</summary>
    public void Arm(float aimFieldOfView)
    {
        AimFieldOfView = aimFieldOfView;
        SliderRange = UnzoomedFieldOfView - AimFieldOfView;
    }

    /// <summary>
    /// The slider moved to <paramref name="value"/>: at or below the dead zone the view asks to open up, beyond it
    /// the view narrows linearly over the slider's range and the magnification follows. Returns whether zoomed.
    /// </summary>
    public bool Slide(float value)
    {
        if (value <= ZoomSliderDeadZone)
        {
            Target = UnzoomedFieldOfView;
            return false;
        }
        Target = UnzoomedFieldOfView - SliderRange * value;
        ZoomLevel = value;
        return true;
    }

    /// <summary>The wheel while scoped: the magnification changes by <paramref name="amount"/>, within <see cref="MinZoomLevel"/> to 1.</summary>
    public float Wheel(float amount) => ZoomLevel = GameMath.Clamp(ZoomLevel + amount, MinZoomLevel, 1f);

    /// <summary>The view through a scope whose full magnification is <paramref name="aimFieldOfView"/>, at the zoom level.</summary>
    public float ScopedFieldOfView(float aimFieldOfView)
    {
        float level = GameMath.Clamp(ZoomLevel, 0f, 1f);
        return UnzoomedFieldOfView - (UnzoomedFieldOfView - aimFieldOfView) * level;
    }

    // ---- the view camera's width ----

    /// <summary>Where the armed weapon eases the view: its hip view, or the scope's (and the slider's ask between frames).</summary>
    public float Target { get; set; } = UnzoomedFieldOfView;

    /// <summary>
    /// The view's width as last set by the weapon, or asked for by the zoom buttons: the look scales its turn by
    /// it, and without a weapon the aim camera settles the view toward it.
    /// </summary>
    public float FieldOfView { get; set; } = UnzoomedFieldOfView;

    /// <summary>Degrees per second at which <see cref="Settle"/> moves the view.</summary>
    public float SettleSpeed { get; set; } = 20f;

    /// <summary>
    /// The weapon's frame: the view eases toward the <see cref="Target"/> the weapon asked for last frame, and the
    /// width it reaches is the <see cref="FieldOfView"/> one.
    /// </summary>
    public void FollowWeapon(Camera view, float dt)
    {
        view.FieldOfView = GameMath.Lerp(view.FieldOfView, Target, WeaponEaseRate * dt);
        FieldOfView = view.FieldOfView;
    }

    /// <summary>The weapon's ask for the next frame: the scope's view when scoped, otherwise the close-up asked for or its hip view.</summary>
    public void AimAt(bool scoped, float aimFieldOfView, float hipFieldOfView) =>
        Target = scoped ? ScopedFieldOfView(aimFieldOfView) : CloseUpFieldOfView ?? hipFieldOfView;

    /// <summary>The aim camera's frame: moves the view toward <see cref="FieldOfView"/> at <see cref="SettleSpeed"/>, snapping within 1 degree.</summary>
    public void Settle(Camera view, float dt)
    {
        float fov = view.FieldOfView, goal = FieldOfView;
        if (fov == goal) return;
        if (fov > goal + 1f) view.FieldOfView = fov - SettleSpeed * dt;
        else if (fov < goal - 1f) view.FieldOfView = fov + SettleSpeed * dt;
        else view.FieldOfView = goal;
    }

    /// <summary>The aim camera starts a hunt: the open view, settled at 20 degrees a second.</summary>
    public void ResetLook()
    {
        FieldOfView = UnzoomedFieldOfView;
        SettleSpeed = 20f;
    }
}

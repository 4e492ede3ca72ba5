using Wildscope.Engine.Animation;
using Wildscope.Game.Hunt;
using Wildscope.Game.Session;

namespace Wildscope.Game.Combat;

/// <summary>
/// The assault rifle: an animation state machine driven by "AnimCount" (0 idle, 1 firing, 2 reloading,
/// 3 inserting the magazine) gates its fire to one shot per 0.1 s and follows a fixed reload timetable.
/// </summary>
public sealed class GenericShooter_Assault : ShooterBase
{
    public const string AnimCountParameter = "AnimCount";
    public const float ShotCadence = 0.1f;
    public const float ReloadSeconds = 1.35f;
    public const float MagazineHiddenSeconds = 1.5f;
    public const float ReloadClipAt = 0.75f;
    public const float MagazineInsertSeconds = 1f;

    /// <summary>Where the view eases (<see cref="HuntView.Target"/>, the same for every gun).</summary>
    public float nextField { get => View.Target; set => View.Target = value; }
    public bool isreloading;

    private Animator? _animator;

    public override bool Reloading { get => isreloading; set => isreloading = value; }
    protected override bool FiresWhileHeld => true;
    protected override float AimSpeedFactor => 2f;
    protected override float WeaponCameraEase => 5f;
    protected override bool FireGateOpen => AnimCount == 0;

    private Animator? Anim => _animator ??= GetComponent<Animator>();

    /// <summary>"AnimCount" as last written to the gun's state machine (mirrored there for the arms' poses).</summary>
    public int AnimCount
    {
        get => _animCount;
        private set
        {
            _animCount = value;
            Anim?.SetInteger(AnimCountParameter, value);
        }
    }

    private int _animCount;

    protected override void ResetAnimation() => AnimCount = 0;
    protected override void SampleAnimation() { }
    protected override void PlayFireAnimation() => AnimCount = 1;
    protected override void AfterShot() => Invoke(nameof(AnimExit), ShotCadence);

    public void AnimExit() => AnimCount = 0;

    public void ReloadClip()
    {
        AnimCount = 3;
        Invoke(nameof(AnimExit), MagazineInsertSeconds);
    }

    /// <summary>The fixed timetable: no aiming for 1.35 s, magazine hidden 1.5 s, fire again after 1.75 s.</summary>
    public override void reload()
    {
        StartRoutine(setreload(ReloadSeconds));
        StartRoutine(deactivateShell(MagazineHiddenSeconds));
        PlayReloadSound();
        AnimCount = 2;
        Invoke(nameof(ReloadClip), ReloadClipAt);
        int n = BulletsToLoad();
        ammoToReload = n;
        ammo -= n;
        currentammo = n;
        AfterLoading(n <= 0);
        HuntControls.Lessons?.Shot();
    }
}

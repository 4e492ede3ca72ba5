using Wildscope.Engine.Animation;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Hunt;
using Wildscope.Game.Session;

namespace Wildscope.Game.Combat;

/// <summary>
/// The sniper rifle. It plays its ready, fire and reload clips through the gun's clip player; its reload
/// flag and camera target are shared by every sniper and by the hunt's zoom slider.
/// </summary>
public sealed class genericShooter : ShooterBase
{
    /// <summary>Where the view eases, shared with the zoom slider (<see cref="HuntView.Target"/>).</summary>
    public static float nextField { get => HuntView.Current.Target; set => HuntView.Current.Target = value; }

    /// <summary>A sniper reload is in progress; shared by every sniper weapon.</summary>
    public static bool isreloading { get => s_isreloading.Value; set => s_isreloading.Value = value; }
    private static readonly WorldLocal<bool> s_isreloading = new();

    public AnimationClip? fireAnim;
    public float fireAnimSpeed = 1.1f;
    public AnimationClip? reloadAnim;
    public AnimationClip? readyAnim;

    /// <summary>Normalised time of the reload clip, sampled every frame; an interrupted reload resumes from it.</summary>
    public float frame;

    /// <summary>The arms model, hidden in the scope view.</summary>
    public GameObject? Hands;

    private ClipPlayer? _clips;

    public override bool Reloading { get => isreloading; set => isreloading = value; }
    protected override bool FiresWhileHeld => false;
    protected override float AimSpeedFactor => 1f;
    protected override float WeaponCameraEase => 2f;
    protected override bool FireGateOpen => true;

    private ClipPlayer? Player => _clips ??= GetComponent<ClipPlayer>();

    protected override void ResetAnimation() => Player?.Stop();

    protected override void SampleAnimation()
    {
        var player = Player;
        frame = player is not null && reloadAnim is not null && player.Clips.Contains(reloadAnim) ? player[reloadAnim.Name]!.NormalizedTime : 0f;
    }

    protected override void PlayReadyAnimation()
    {
        if (readyAnim is null || Player is not { } clips || !clips.Clips.Contains(readyAnim)) return;
        clips.Play(readyAnim.Name);
    }

    protected override void PlayFireAnimation()
    {
        if (fireAnim is null || Player is not { } clips || !clips.Clips.Contains(fireAnim)) return;
        clips[fireAnim.Name]!.Speed = fireAnimSpeed;
        clips.Play(fireAnim.Name);
    }

    /// <summary>Refills the magazine over the rest of the reload clip; the magazine model is hidden for half of it.</summary>
    public override void reload()
    {
        if (!canreload) return;
        float length = reloadAnim?.Length ?? 0f;
        float done = length * frame;
        StartRoutine(setreload(length - done));
        StartRoutine(deactivateShell(0.5f * length - done));
        PlayReloadSound();
        if (reloadAnim is not null && Player is { } clips && clips.Clips.Contains(reloadAnim))
        {
            var state = clips[reloadAnim.Name]!;
            state.Speed = 1f;
            state.Time = done;
            clips.Play(reloadAnim.Name);
        }

        int n = BulletsToLoad();
        // A short reserve shrinks the magazine size for the rest of the hunt.
        ammoToReload = n;
        ammo -= n;
        currentammo += n;

        if (currentammo <= 0) Log.Error("currentammo...." + NumberText.Of(currentammo));
        AfterLoading(currentammo <= 0);

        if (HuntControls.Hunt?.ScopeOverlay is { } overlay) overlay.Enabled = false;
        HuntControls.Lessons?.Shot();
    }

    /// <summary>Scope view hides the gun and the arms and shows the scope overlay; hip view the reverse.</summary>
    protected override void ApplyScopeView(bool shown)
    {
        if (Hands?.GetComponent<MeshRenderer>() is { } arms) arms.Enabled = shown;
        if (HuntControls.Hunt?.ScopeOverlay is { } scope) scope.Enabled = !shown;
    }
}

using System.Collections;
using System.Numerics;
using Wildscope.Engine.Animation;
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.Input;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Physics;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Hunt;
using Wildscope.Game.Session;

namespace Wildscope.Game.Combat;

/// <summary>
/// What the sniper rifle and the assault rifle share: turning the fire, zoom and reload inputs into shots,
/// ammunition bookkeeping, sounds, ejected cartridge cases and the switch between hip and scope view.
/// What a shot hits is decided by the shot resolver on <see cref="rayfirer"/>.
/// </summary>
public abstract class ShooterBase : Component
{
    /// <summary>Cartridge cases kept per weapon; once ten exist they are recycled.</summary>
    public const int MaxShells = 10;

    /// <summary>How long the gun model's visibility lags the aim state.</summary>
    public const float CamSwitchDelay = 0.05f;

    public static readonly Vector3 ShellForce = new(20f, 80f, 0f);
    public static readonly Vector3 ShellTorque = new(35f, 45f, 0f);

    public Vector3 normalposition;
    public Vector3 aimposition;
    public float aimFOV = 45f;
    public float normalFOV = 65f;
    public float weaponnormalFOV = 32f;
    public float weaponaimFOV = 20f;
    public float speed;
    public GameObject? weaponRoot;
    public bool twohanded;
    public AudioSource? myAudioSource;
    public AudioSource? fireAudioSource;
    public AudioClip? emptySound;
    public AudioClip? fireSound;
    public AudioClip? readySound;
    public AudioClip? reloadSound;
    public int ammoToReload = 20;
    public int currentammo = 20;
    public int ammo = 200;
    public int projectilecount = 1;
    public float inaccuracy = 0.02f;
    public float force = 500f;
    public float damage = 50f;
    public float range = 100f;
    public Template? shell;
    public GameObject? shellPos;
    public float shellejectdelay;
    public GameObject? muzzle;
    public GameObject? clipShell;
    public Vector3 retractPos;
    public Camera? weaponcamera;
    public float weaponnextfield;
    public bool canaim = true;
    public bool retract;
    public bool canfire = true;
    public bool canreload = true;
    public GameObject? rayfirer;
    public float audioTime;
    public bool Is_Fire;
    public bool Is_ReadyShoot;
    public float DelayForShoot;
    public GameObject?[] GunMesh = [];
    public List<GameObject> Bulletshells = new();
    public Camera? Cam;
    public bool Ignorenow;

    // Visibility switches and case ejections waiting for their time. They act exactly like one timed
    // routine per frame or per shot, without building a routine object each time.
    private readonly Queue<(double Due, bool State)> _camSwitches = new();
    private readonly Queue<double> _pendingShells = new();
    private double _readyAt = double.NaN;
    private double _nextShotAt = double.NegativeInfinity;
    private bool _fireButtonBefore;
    private bool _mouseFireArmed;
    private weaponSway? _sway;

    /// <summary>
    /// Whether holding fire keeps shooting. A sniper rifle works its bolt between shots, so it takes one shot
    /// per press, and a press sooner than <see cref="DelayForShoot"/> after the last shot is not taken; the
    /// assault rifle fires for as long as fire is held, at its own cadence.
    /// </summary>
    protected abstract bool FiresWhileHeld { get; }

    /// <summary>
    /// The main camera's view through the scope: the hunt's zoom level of the way from 60 degrees to
    /// <see cref="aimFOV"/>, so the slider and the wheel change the magnification (at level 1, the full aimFOV).
    /// </summary>
    public float ScopedFieldOfView => View.ScopedFieldOfView(aimFOV);

    /// <summary>The hunt view of the weapon's world, which owns the view's width.</summary>
    protected HuntView View => World is { } world ? HuntView.Of(world) : HuntView.Current;

    /// <summary>Game time from which the gun takes its next press (the last shot plus <see cref="DelayForShoot"/>).</summary>
    public double NextShotAt => _nextShotAt;

    /// <summary>Where the weapon eases the main camera (<see cref="HuntView.Target"/>).</summary>
    public float NextField { get => View.Target; set => View.Target = value; }

    /// <summary>Reload in progress: shared by every sniper, per weapon for the assault rifle.</summary>
    public abstract bool Reloading { get; set; }

    protected abstract float AimSpeedFactor { get; }
    protected abstract float WeaponCameraEase { get; }

    /// <summary>Sniper: stops its clip player. Assault: "AnimCount" back to 0.</summary>
    protected abstract void ResetAnimation();
    protected abstract void SampleAnimation();
    protected abstract bool FireGateOpen { get; }
    protected abstract void PlayFireAnimation();
    protected virtual void PlayReadyAnimation() { }
    protected virtual void AfterShot() { }
    protected virtual void ApplyScopeView(bool shown) { }

    public abstract void reload();

    protected override void OnCreate() => _sway = GetComponent<weaponSway>();

    protected override void OnStart()
    {
        ResetAnimation();
        onstart();
        muzzle?.SetActive(false);
        HuntControls.Hunt?.ShowLoadedRounds(ammo, currentammo);
    }

    /// <summary>Makes the gun ready; a reload that was under way resumes instead.</summary>
    public void onstart()
    {
        myAudioSource?.Stop();
        fireAudioSource?.Stop();
        retract = false;
        weaponRoot?.GetComponent<Animator>()?.SetBool("twohanded", twohanded);
        if (rayfirer?.GetComponent<raycastfire>() is { } resolver)
        {
            resolver.inaccuracy = inaccuracy;
            resolver.damage = damage;
            resolver.range = range;
            resolver.force = force;
            resolver.projectilecount = projectilecount;
        }
        ResetAnimation();
        if (Reloading)
        {
            reload();
            return;
        }
        clipShell?.SetActive(true);
        if (myAudioSource is not null)
        {
            myAudioSource.Clip = readySound;
            myAudioSource.Loop = false;
            myAudioSource.Volume = 1f;
            myAudioSource.PlaybackTime = 0f;
            myAudioSource.Play();
        }
        PlayReadyAnimation();
        canfire = true;
    }

    protected override void OnUpdate()
    {
        if (_readyAt <= Time.TimeAsDouble + 1e-9)
        {
            _readyAt = double.NaN;
            OnShoot();
        }
        // Behind the resume offer and from the winning kill on, the gun neither aims, reloads nor fires.
        if (Ignorenow || !HuntControls.Live)
        {
            if (HuntSession.Of(World) is { Failed: true } or { Completed: true }) LowerScopeForGood();
            return;
        }
        float dt = Time.DeltaTime;
        audioTime = myAudioSource?.PlaybackTime ?? 0f;
        SampleAnimation();

        var view = View;
        if (Cam is not null) view.FollowWeapon(Cam, dt);
        if (weaponcamera is not null) weaponcamera.FieldOfView = GameMath.Lerp(weaponcamera.FieldOfView, weaponnextfield, WeaponCameraEase * dt);

        if (retract)
        {
            canfire = false;
            Transform.LocalPosition = VectorMath.MoveTowards(Transform.LocalPosition, retractPos, 5f * dt);
            view.AimAt(false, aimFOV, normalFOV);
            weaponnextfield = weaponnormalFOV;
        }

        var input = World.Input();
        // The scope's keys (Z), its mouse button (right) held while the pointer is captured, or the on-screen zoom.
        bool aim = (HeldScope(input) || HuntSession.Current.ZoomPressed) && canaim;
        if (aim)
        {
            if (_sway is not null) _sway.doaim = true;
            if (HuntControls.Hunt is not null) view.Scoped = true;
            Transform.LocalPosition = VectorMath.MoveTowards(Transform.LocalPosition, aimposition, AimSpeedFactor * speed * dt);
            CamSwitching(false, false);
            weaponnextfield = weaponaimFOV;
            view.AimAt(true, aimFOV, normalFOV);
        }
        else
        {
            if (_sway is not null) _sway.doaim = false;
            if (HuntControls.Hunt is not null) view.Scoped = false;
            Transform.LocalPosition = VectorMath.MoveTowards(Transform.LocalPosition, normalposition, speed * dt);
            CamSwitching(true, false);
            view.AimAt(false, aimFOV, normalFOV);
            weaponnextfield = weaponnormalFOV;
        }

        if (currentammo <= 0)
        {
            if (ammo <= 0)
            {
                canfire = false;
                canreload = false;
                if (input.GetButtonDown("Fire1")) myAudioSource?.PlayOneShot(emptySound!);
                else canreload = true;
            }
            else
            {
                reload();
            }
        }

        if (TriggerPulled(input) && canfire && !Reloading) fire();
        if (Is_Fire && Is_ReadyShoot) fire();
    }

    /// <summary>
    /// The scope held on its key or mouse button. A hold starts only while the tutorial lets the zoom be used and
    /// lasts until it is let go, as the on-screen zoom stays up when the tutorial locks its button; its start and
    /// its end are the tutorial's zoom-in and zoom-out.
    /// </summary>
    private bool HeldScope(InputSystem input)
    {
        bool held = input.GetAction(InputAction.Scope, mouse: false) || (input.CursorLockedThisFrame && input.GetActionMouse(InputAction.Scope));
        if (held && !_scopeHeld && !HuntControls.Locks(TutorialControl.Zoom))
        {
            _scopeHeld = true;
            HuntControls.Lessons?.ScopedIn();
        }
        else if (!held && _scopeHeld)
        {
            _scopeHeld = false;
            HuntControls.Lessons?.ScopedOut();
        }
        return _scopeHeld;
    }

    private bool _scopeHeld;

    /// <summary>
    /// A failed or completed hunt puts its page over the view: the scope comes down at once and stays down. The
    /// gun no longer reads its keys by then, so a button let go behind the interstitial ad before the page would
    /// otherwise leave the scope picture up behind it.
    /// </summary>
    private void LowerScopeForGood()
    {
        var view = View;
        if (!_scopeHeld && !view.Scoped) return;
        _scopeHeld = false;
        view.Scoped = false;
        if (_sway is not null) _sway.doaim = false;
        view.AimAt(false, aimFOV, normalFOV);
        weaponnextfield = weaponnormalFOV;
        // The gun no longer eases back (its frame tick stops here): it goes straight to the hip.
        Transform.LocalPosition = normalposition;
        if (weaponcamera is not null) weaponcamera.FieldOfView = weaponnormalFOV;
        _camSwitches.Clear();
        ApplyCamState(true);
    }

    /// <summary>
    /// Whether the player asks for a shot this frame: F (or the gamepad's trigger), the on-screen fire button,
    /// or the left mouse button while the pointer is captured. Presses are edges seen by the input system, so a
    /// tap counts once however short it is and however many frames it spans.
    /// </summary>
    private bool TriggerPulled(InputSystem input)
    {
        bool button = HuntSession.Current.ShootPressed;
        bool buttonPressed = button && !_fireButtonBefore;
        _fireButtonBefore = button;
        // A click that frees a page and then captures the pointer must not shoot: only a press made while the
        // pointer is captured is a trigger pull.
        bool mousePressed = input.CursorLockedThisFrame && input.GetActionMouse(InputAction.Fire, downThisFrame: true);
        if (mousePressed) _mouseFireArmed = true;
        if (!input.CursorLockedThisFrame || !input.GetActionMouse(InputAction.Fire)) _mouseFireArmed = false;

        if (Time.TimeScale == 0f) return false; // nothing is shot while the game stands still
        if (HuntControls.Locks(TutorialControl.Fire)) return false; // the tutorial has not come to the fire lesson yet
        if (FiresWhileHeld) return input.GetAction(InputAction.Fire, mouse: false) || button || _mouseFireArmed;
        bool pressed = input.GetActionDown(InputAction.Fire, mouse: false) || buttonPressed || mousePressed;
        return pressed && Time.TimeAsDouble >= _nextShotAt - 1e-9;
    }

    protected override void OnLateUpdate()
    {
        double now = Time.TimeAsDouble;
        while (_camSwitches.Count > 0 && _camSwitches.Peek().Due <= now + 1e-9) ApplyCamState(_camSwitches.Dequeue().State);
        while (_pendingShells.Count > 0 && _pendingShells.Peek() <= now + 1e-9)
        {
            _pendingShells.Dequeue();
            EjectShellNow();
        }
    }

    /// <summary>One shot: muzzle flash, the "fire" message to the resolver, sound, ammunition and a case.</summary>
    public void fire()
    {
        if (!FireGateOpen || !HuntControls.Live) return;
        Is_ReadyShoot = false;
        // OnShoot comes DelayForShoot seconds after the shot, as a call scheduled by name would, without
        // building a scheduled call on every shot.
        _readyAt = Time.TimeAsDouble + MathF.Max(DelayForShoot, 0f);
        _nextShotAt = _readyAt;
        if (muzzle is not null && !muzzle.ActiveSelf) muzzle.SetActive(true);
        rayfirer?.SendMessage("fire");
        if (fireAudioSource is not null)
        {
            fireAudioSource.Clip = fireSound;
            fireAudioSource.Pitch = 0.98f + 0.1f * World.Random.Value;
            fireAudioSource.Play();
        }
        PlayFireAnimation();
        currentammo -= 1;
        Log.Info(FormattableString.Invariant($"Shot fired: {currentammo} in the magazine, {ammo} in reserve."));
        HuntControls.Hunt?.CheckBulletCount(ammo, currentammo);
        ejectshell(shellejectdelay);
        if (currentammo <= 0)
        {
            Is_Fire = false;
            // A last bullet that won the hunt leaves the gun empty: no reload, so no out-of-ammo notice either.
            if (HuntControls.Live) reload();
            return;
        }
        AfterShot();
    }

    public void OnShoot() => Is_ReadyShoot = true;

    /// <summary>Automatic fire request from an on-screen control.</summary>
    public void CheckFire(bool Is_FireInput)
    {
        if (canfire && !Reloading) Is_Fire = Is_FireInput;
    }

    public void doRetract() => retract = true;

    public void doNormal()
    {
        retract = false;
        onstart();
    }

    /// <summary>After a resume by video: a small fresh stock, loaded at once, and firing allowed.</summary>
    public void ResetGunAfterResume()
    {
        ammo = 10;
        ammoToReload = 5;
        currentammo = 0;
        // An empty gun may have refused reloads; the fresh stock must always load.
        canreload = true;
        reload();
        Reloading = false;
        canfire = true;
        clipShell?.SetActive(true);
        HuntControls.Hunt?.ShowLoadedRounds(ammo, currentammo);
    }

    /// <summary>Bullets a reload moves: the magazine size, or what is left of the reserve when that is less.</summary>
    protected int BulletsToLoad() => ammo < ammoToReload ? ammo : ammoToReload;

    /// <summary>Hands a reload that loaded nothing to the hunt's out-of-ammo notice, or stands the bullet icons up.</summary>
    protected void AfterLoading(bool loadedNothing)
    {
        var ui = HuntControls.Hunt;
        if (loadedNothing)
        {
            if (ui is not null) StartRoutine(ui.OutOfAmmo());
        }
        else
        {
            ui?.LoadBulletImages();
        }
    }

    protected void PlayReloadSound()
    {
        if (myAudioSource is null) return;
        myAudioSource.Clip = reloadSound;
        myAudioSource.Loop = false;
        myAudioSource.Volume = 1f;
        myAudioSource.PlaybackTime = audioTime;
        myAudioSource.Play();
    }

    /// <summary>Reloading and no aiming for <paramref name="waitTime"/> seconds.</summary>
    public IEnumerator setreload(float waitTime)
    {
        Reloading = true;
        canaim = false;
        yield return new WaitSeconds(waitTime);
        Reloading = false;
        canaim = true;
    }

    /// <summary>Hides the magazine model for <paramref name="waitTime"/> seconds (to the next frame when not positive).</summary>
    public IEnumerator deactivateShell(float waitTime)
    {
        clipShell?.SetActive(false);
        if (waitTime > 0f) yield return new WaitSeconds(waitTime);
        else yield return null;
        clipShell?.SetActive(true);
    }

    /// <summary>Shows or hides the gun model <see cref="CamSwitchDelay"/> seconds from now; the scope flag is unused.</summary>
    public void CamSwitching(bool Is_CamState, bool Is_ScopeState)
    {
        _ = Is_ScopeState;
        _camSwitches.Enqueue((Time.TimeAsDouble + CamSwitchDelay, Is_CamState));
    }

    private void ApplyCamState(bool state)
    {
        foreach (var part in GunMesh)
        {
            var renderer = part?.GetComponent<MeshRenderer>();
            if (renderer is not null) renderer.Enabled = state;
        }
        ApplyScopeView(state);
    }

    /// <summary>Ejects one cartridge case <paramref name="waitTime"/> seconds from now.</summary>
    public void ejectshell(float waitTime) => _pendingShells.Enqueue(Time.TimeAsDouble + MathF.Max(waitTime, 0f));

    private void EjectShellNow()
    {
        if (shell is null || shellPos is null) return;
        var port = shellPos.Transform;
        GameObject? caseObj = null;
        if (Bulletshells.Count < MaxShells)
        {
            caseObj = shell.Instantiate(World, port.Position, port.Rotation);
            Bulletshells.Add(caseObj);
        }
        else
        {
            foreach (var s in Bulletshells)
            {
                if (s.IsDestroyed || s.ActiveSelf) continue;
                caseObj = s;
                break;
            }
            if (caseObj is null) return;
            if (caseObj.GetComponent<Rigidbody>() is { } still)
            {
                still.Velocity = Vector3.Zero;
                still.AngularVelocity = Vector3.Zero;
            }
            caseObj.SetActive(true);
            caseObj.Transform.SetPositionAndRotation(port.Position, port.Rotation);
        }
        if (caseObj.GetComponent<Rigidbody>() is { } body)
        {
            body.AddRelativeForce(ShellForce, ForceMode.Force);
            body.AddRelativeTorque(ShellTorque, ForceMode.Force);
        }
    }
}

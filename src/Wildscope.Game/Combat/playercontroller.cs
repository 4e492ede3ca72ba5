#pragma warning disable CS8981 // the game's established lower-case name
using System.Numerics;
using Wildscope.Engine.Animation;
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.Input;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Physics;
using Wildscope.Game.Profile;
using Wildscope.Game.Session;

namespace Wildscope.Game.Combat;

/// <summary>
/// The player's body in a hunt: activates the chosen gun and publishes its damage and zoom range, moves the
/// capsule with gravity, jumps, footsteps and landing sounds, keeps the minimap above the player, takes
/// damage with the blood overlay, and switches the scene into the final-bullet mode at the winning kill.
/// </summary>
public sealed partial class playercontroller : Component
{
    public static playercontroller? Obj { get => s_obj.Value; set => s_obj.Value = value; }
    private static readonly WorldLocal<playercontroller?> s_obj = new();

    /// <summary>The final bullet flies; the hunt's other work stops.</summary>
    public static bool Finalbulletnow { get => s_finalbulletnow.Value; set => s_finalbulletnow.Value = value; }
    private static readonly WorldLocal<bool> s_finalbulletnow = new();

    public const float UnzoomedFieldOfView = HuntView.UnzoomedFieldOfView;

    /// <summary>The view camera, which carries the aim camera.</summary>
    public GameObject? mycamera;

    /// <summary>Holds the camera's yaw so movement follows where the player looks, whatever the pitch.</summary>
    public GameObject? reference;

    public float jumpHeight = 2f;
    public float jumpinterval = 1.5f;
    public float nextjump = 1.2f;
    public float hitpoints = 100f;
    public float stepinterval;
    public float nextstep = 0.5f;
    public float gravity = 20f;
    public float speed = 4f;
    public float runspeed = 8f;

    /// <summary>Ground speed while aiming, shooting or crouching.</summary>
    public float aimspeed = 4f;

    /// <summary>Ground speed while the sprint key (Shift) is held and the player neither aims, shoots nor crouches; 0 for no sprint.</summary>
    public float sprintspeed;

    /// <summary>Metres per footstep: a footstep sounds every <c>stride / speed</c> seconds.</summary>
    public float stride = 3f;
    public float dampTime = 2f;
    public AudioClip?[] footSounds = [];
    public AudioClip?[] Jumpsounds = [];
    public AudioClip?[] Hurtsounds = [];
    public Vector3 forward;
    public Vector3 right;
    public Vector3 moveDirection;

    /// <summary>The arms object; its animation state machine has "grounded", "jump" and "speed".</summary>
    public GameObject? weaponRoot;

    public bool isenabled = true;
    public AudioSource? myAudioSource;
    public AudioSource? Hurtsoundsource;
    public bool mb_AutoMove;
    public bool IsDead;

    /// <summary>The view camera's animation state machine ("Shake", "Crouchmode", "Normalmode").</summary>
    public Animator? Playercamanim;

    /// <summary>The hunt controller, taken at the first frame.</summary>
    public IHuntControls? UIcontrolref;

    /// <summary>Every gun object of the scene, in the order of the upgrade page's guns.</summary>
    public List<GameObject> Allguns = new();

    public GameObject? MapCamera;
    public GameObject? Mapset;
    public int[] WeaponDamagevalues = [];
    public int Assignweapondamagevalue;
    public Vector3 targetDirection;
    public CharacterMover? controller;

    /// <summary>Movement input, right and forward, each -1 to 1; written by the on-screen joystick and the keys.</summary>
    public float hor;
    public float ver;

    public float walkspeed = 6f;

    /// <summary>Switched on in final-bullet mode: the final-bullet rig.</summary>
    public GameObject? Finalset;

    /// <summary>Top speed of the automatic walk.</summary>
    public const float AutoWalkTopSpeed = 8f;

    private bool _jumping;
    private readonly Random _cosmetic = new(20261223);

    private Animator? Arms => weaponRoot?.GetComponent<Animator>();

    protected override void OnCreate()
    {
        Finalbulletnow = false;
        reference = World.CreateObject("reference");
        controller = GetComponent<CharacterMover>();
        Obj = this;
        World.GetSystem<HuntSessions>().Won += OnHuntWon;

        int gun = UpgradePage.CurrentGun;
        for (int i = 0; i < Allguns.Count; i++)
        {
            if (gun < 0 || gun >= Allguns.Count) break;
            var chosen = Allguns[gun];
            chosen.SetActive(true);
            if (chosen.GetComponent<genericShooter>() is { } sniper) HuntView.Of(World).Arm(sniper.aimFOV);
        }

        if (gun >= 0 && gun < WeaponDamagevalues.Length) Assignweapondamagevalue = WeaponDamagevalues[gun];
    }

    protected override void OnDestroy()
    {
        if (Obj == this) Obj = null;
        World.GetSystem<HuntSessions>().Won -= OnHuntWon;
        World.Destroy(reference);
    }

    /// <summary>The winning kill of any quarry hands the hunt to the final bullet.</summary>
    private void OnHuntWon(HuntSession session, QuarryKind kind) => Enablefinalbulletnow();

    protected override void OnStart()
    {
        UIcontrolref = HuntControls.Hunt;
        MapCamera?.Transform.SetParent(null, keepWorld: true);
        Mapset?.Transform.SetParent(null, keepWorld: true);
    }

    protected override void OnFixedUpdate()
    {
        float dt = Time.DeltaTime;
        FollowTheView();
        var arms = Arms;
        if (isenabled && controller is not null) Walk(controller, arms, dt);

        if (!mb_AutoMove)
        {
            if (controller is not null) controller.Enabled = false;
            return;
        }
        AutoWalk(arms, dt);
    }

    /// <summary>Forward and right follow the camera's yaw, whatever its pitch; the movement input points along them.</summary>
    private void FollowTheView()
    {
        float yaw = CameraYaw;
        if (reference is not null)
        {
            reference.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
            forward = reference.Transform.Forward;
        }
        else forward = VectorMath.Euler(0f, yaw, 0f).Rotate(Vector3.UnitZ);
        right = new Vector3(forward.Z, 0f, -forward.X);
        targetDirection = hor * right + ver * forward;
    }

    /// <summary>The player's own walk: the speed for what the player does, jumps, landings, footsteps and gravity.</summary>
    private void Walk(CharacterMover mover, Animator? arms, float dt)
    {
        mover.Enabled = true;
        Vector3 v = mover.Velocity;
        float m = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        bool grounded = mover.IsGrounded;
        arms?.SetBool("grounded", grounded);
        stepinterval = stride / m;
        ChooseSpeed(arms, m);

        float now = Time.TimeSeconds;
        if (grounded) JumpOrStep(arms, m, now);
        else
        {
            moveDirection.Y -= gravity * dt;
            nextjump = now + jumpinterval;
        }

        moveDirection.X = targetDirection.X * speed;
        moveDirection.Z = targetDirection.Z * speed;
        if (mover.Enabled) mover.Move(moveDirection * dt);
    }

    /// <summary>Aiming, shooting and crouching creep; otherwise the walk, or the sprint while Shift is held going forward.</summary>
    private void ChooseSpeed(Animator? arms, float groundSpeed)
    {
        // The weapon's scope view (Z, the right button) slows the body as the on-screen zoom does.
        if (raycastfire.IsShooting || HuntSession.Current.ZoomPressed || (HuntControls.Hunt is not null && HuntView.Current.Scoped) || HuntSession.Current.CrouchPressed)
        {
            arms?.SetFloat("speed", 0f, dampTime, 1f);
            speed = aimspeed;
        }
        else
        {
            arms?.SetFloat("speed", groundSpeed, dampTime, 0.2f);
            bool sprint = sprintspeed > 0f && ver > 0f && World.Input() is var input && input.GetAction(InputAction.Sprint);
            speed = sprint ? sprintspeed : runspeed;
        }
    }

    /// <summary>On the ground: a jump when asked and due, otherwise the landing after one and the footsteps.</summary>
    private void JumpOrStep(Animator? arms, float groundSpeed, float now)
    {
        if (HuntControls.Live && ((World.Input().GetButton(InputSystem.Jump) && !HuntControls.Locks(TutorialControl.Jump)) || HuntSession.Current.JumpPressed) && now > nextjump)
        {
            nextjump = now + jumpinterval;
            moveDirection.Y = jumpHeight;
            SetJump(arms, true);
            return;
        }
        if (_jumping)
        {
            PlayLanding();
            SetJump(arms, false);
        }
        if (groundSpeed >= 0.25f && !IsFootstepPlaying && now > nextstep) Footstep();
    }

    /// <summary>The automatic walk only animates and sounds a walk; a moving ride carries the body.</summary>
    private void AutoWalk(Animator? arms, float dt)
    {
        if (controller is not null) controller.Enabled = true;
        if (walkspeed < AutoWalkTopSpeed) walkspeed = MathF.Min(walkspeed + 4.5f * dt, AutoWalkTopSpeed);
        arms?.SetFloat("speed", walkspeed, dampTime, 0.4f);
        if (walkspeed >= 0.5f && !IsFootstepPlaying && Time.TimeSeconds > nextstep)
        {
            stepinterval = 3f / walkspeed;
            Footstep();
        }
    }

    protected override void OnLateUpdate()
    {
        float yaw = CameraYaw;
        Vector3 p = Transform.Position;
        if (MapCamera is not null)
        {
            MapCamera.Transform.Position = new Vector3(p.X, 70f, p.Z);
            MapCamera.Transform.EulerAngles = new Vector3(90f, yaw, 0f);
        }
        if (Mapset is not null)
        {
            Mapset.Transform.Position = p;
            Mapset.Transform.EulerAngles = new Vector3(90f, yaw, 0f);
        }
    }

    private float CameraYaw => mycamera is null ? Transform.EulerAngles.Y : mycamera.Transform.EulerAngles.Y;

    private bool IsFootstepPlaying => myAudioSource?.IsPlaying ?? false;

    private void SetJump(Animator? arms, bool on)
    {
        _jumping = on;
        arms?.SetBool("jump", on);
    }

    private void PlayLanding()
    {
        if (Hurtsoundsource is null || Jumpsounds.Length == 0 || Jumpsounds[0] is not { } landing) return;
        Hurtsoundsource.Clip = landing;
        Hurtsoundsource.Play();
    }

    /// <summary>One footstep sound, picked at random with a slight change of pitch.</summary>
    private void Footstep()
    {
        nextstep = Time.TimeSeconds + stepinterval;
        if (myAudioSource is null || footSounds.Length == 0) return;
        myAudioSource.Clip = footSounds[_cosmetic.Next(footSounds.Length)];
        myAudioSource.Pitch = 0.98f + 0.1f * (float)_cosmetic.NextDouble();
        myAudioSource.Play();
    }
}

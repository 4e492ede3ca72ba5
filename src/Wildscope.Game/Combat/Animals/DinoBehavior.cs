using System.Numerics;
using Wildscope.Engine.Animation;
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Navigation;
using Wildscope.Engine.Physics;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Profile;
using Wildscope.Game.Session;

namespace Wildscope.Game.Combat;

/// <summary>
/// A dinosaur: loops its path, and in attack mode charges the player once within reach and bites him through
/// the player's own damage path. It decides its state every frame from the distance to the player, takes fixed
/// damage in the first levels, counts its kill through the hunt's one mission test and never escapes.
/// </summary>
public sealed class DinoBehavior : Component
{
    /// <summary>Nearer than this to a waypoint counts as having reached it.</summary>
    public const float WaypointReachDistance = 5f;

    /// <summary>Seconds a dead dinosaur stays before it is removed, when its death did not win the level.</summary>
    public const float RemoveDelay = 4f;

    /// <summary>Up to this level a hit does fixed damage whatever the gun, so the first dinosaurs take several shots.</summary>
    public const int FixedDamageUpToLevel = 2;
    public const float FixedHeadDamage = 30f;
    public const float FixedBodyDamage = 20f;

    /// <summary>
    /// The dinosaurs of the running world's hunt, for the hunt's x-ray view and its "anything left" test. Each
    /// world keeps its own list: one list for every world was written by hunts running side by side.
    /// </summary>
    public static List<DinoBehavior> Living => s_living.Value ??= new();
    private static readonly WorldLocal<List<DinoBehavior>?> s_living = new();

    private List<DinoBehavior> LivingHere
    {
        get
        {
            if (s_living.In(World) is { } list) return list;
            list = new List<DinoBehavior>();
            s_living.Set(World, list);
            return list;
        }
    }

    public Animator? Anim;

    /// <summary>Root of the floating health bar, detached at start.</summary>
    public GameObject? Health;
    public float healthAmount = 100f;

    /// <summary>The player; the object tagged "Player" when not authored.</summary>
    public GameObject? Target;

    public bool isAttackMode;
    public NavAgent? Agent;
    public bool isDie;

    /// <summary>Authored: while false every hit that does not kill makes the dinosaur run.</summary>
    public bool isbullethit;

    public List<GameObject> Waypoints = new();
    public int WaypointIndex;

    /// <summary>From <see cref="Dinostate.Run"/> it attacks nearer than this, and from attacking it runs again beyond it.</summary>
    public int TargetDistance = 15;

    /// <summary>From <see cref="Dinostate.Idle"/> or <see cref="Dinostate.Walk"/> it attacks nearer than this.</summary>
    public int AttackDistance = 50;

    /// <summary>The current state; the authored value is the initial one.</summary>
    public Dinostate DinoCurrentState = Dinostate.Walk;

    public float Walkspeed = 2f;
    public float RunSpeed = 8f;
    public Camera? Perspectivecam;
    public Camera? Orthographiccam;
    public GameObject? Health_posi;
    public SpriteBar? HealthBar;

    /// <summary>Damage of one bite, dealt by the attack clip's bite event when the player is within reach.</summary>
    public float BiteDamage = 25f;

    /// <summary>How far past <see cref="TargetDistance"/> the lunging jaws still reach the player.</summary>
    public float BiteReach = 2f;

    /// <summary>Organ models, shown (and hittable) only in x-ray mode.</summary>
    public GameObject? Brain, Lungs, Heart;
    public MeshRenderer? Body;
    public List<MeshRenderer> BodyParts = new();
    public Material? NormalMateriral;
    public Material? ScopeMaterial;

    /// <summary>The roar it gives as it charges, and the thud of its feet.</summary>
    public AudioSource? Cry;
    public AudioSource? Steps;

    private AudioSource? _voice;
    private bool _held;
    private bool _winner;
    private bool _removed;
    private bool _xray;

    protected override void OnEnable()
    {
        if (!LivingHere.Contains(this)) LivingHere.Add(this);
    }

    protected override void OnDisable() => LivingHere.Remove(this);

    protected override void OnDestroy() => LivingHere.Remove(this);

    protected override void OnStart()
    {
        _voice = GetComponent<AudioSource>();
        if (Body is not null) NormalMateriral ??= Body.Material;
        ShowAndHideBoadyParts(false);
        if (HuntControls.Hunt is { } hunt)
        {
            Perspectivecam = hunt.MainCam;
            Orthographiccam = hunt.HealthCam;
        }
        QuarryHealth.DetachBar(Health, HealthBar);
        if (Target is null && World.FindWithTag("Player") is { } player) Target = player;
        Transform.SetParent(null, keepWorld: true);
    }

    /// <summary>Whether the hunt holds everything still: paused, on a page, out of time, or won and replaying the shot.</summary>
    private bool HuntHeld
    {
        get
        {
            if (Time.TimeScale == 0f || HuntSession.Current.FinalBullet || !HuntControls.Live) return true;
            return HuntControls.Paused(World);
        }
    }

    protected override void OnUpdate()
    {
        if (isDie)
        {
            // Its (empty) bar stays over the body until the body goes: left where it was on screen, it hung in the
            // air while the player looked about.
            PlaceHealthBar();
            return;
        }
        if (Target is null) return;
        if (HuntHeld)
        {
            Hold(true);
            return;
        }
        Hold(false);
        StateStep();
        PlaceHealthBar();
    }

    protected override void OnFixedUpdate()
    {
        bool on = HuntSession.Current.XRayOn && !isDie;
        if (on != _xray) ShowAndHideBoadyParts(on);
        else if (on) PaintXray(); // a palette chosen while the view is on
    }

    /// <summary>Stops (or lets go) the agent and the animation while the hunt is held.</summary>
    private void Hold(bool held)
    {
        if (held == _held || _winner) return;
        _held = held;
        if (Agent is not null) Agent.IsStopped = held;
        if (Anim is not null) Anim.Enabled = !held;
    }

    /// <summary>The state machine, run once a frame. A changed state takes effect in the next frame's step.</summary>
    public void StateStep()
    {
        float d = isAttackMode ? CheckDistance() : 0f;
        switch (DinoCurrentState)
        {
            case Dinostate.Idle:
                if (isAttackMode && d < AttackDistance) { Charge(); break; }
                Anim?.SetTrigger(TriggerOf(Dinostate.Idle));
                if (Agent is not null) Agent.Speed = 0f;
                GetTarget();
                break;
            case Dinostate.Walk:
                if (isAttackMode && d < AttackDistance) { Charge(); break; }
                Anim?.SetTrigger(TriggerOf(Dinostate.Walk));
                if (Agent is not null) Agent.Speed = Walkspeed;
                GetTarget();
                break;
            case Dinostate.Run:
                if (isAttackMode && d < TargetDistance) { DinoCurrentState = Dinostate.Attack; break; }
                Anim?.SetTrigger(TriggerOf(Dinostate.Run));
                if (Agent is not null) Agent.Speed = RunSpeed;
                GetTarget();
                break;
            case Dinostate.Hurt:
                Anim?.SetTrigger(TriggerOf(Dinostate.Hurt));
                break;
            case Dinostate.Attack:
                if (isAttackMode && d > TargetDistance) { DinoCurrentState = Dinostate.Run; break; }
                Anim?.SetTrigger(TriggerOf(Dinostate.Attack));
                GetTarget();
                break;
            case Dinostate.Die:
                if (Agent is not null) Agent.Speed = 0f;
                if (isDie) break;
                isDie = true;
                CountKill();
                break;
        }
    }

    /// <summary>It has seen the player: it roars and goes for him.</summary>
    private void Charge()
    {
        DinoCurrentState = Dinostate.Attack;
        if (Cry is { IsPlaying: false } cry) cry.Play();
    }

    private void CountKill()
    {
        // The hunt's session counts the kill and applies the same mission test as for an animal.
        if (!HuntSession.Of(World).QuarryDied(QuarryKind.Dinosaur))
        {
            DeathAnim();
            Invoke(nameof(DestroyMe), RemoveDelay);
            QuarryToCome.FailIfNothingLeft(World);
            return;
        }
        // The winning kill: frozen where it fell until the final bullet strikes and calls DeathAnim.
        _winner = true;
        if (Anim is not null) Anim.Enabled = false;
        if (Agent is not null) Agent.Enabled = false;
    }

    /// <summary>Attack mode: stand and face the player while attacking, chase him while running, else keep to the path.</summary>
    public void GetTarget()
    {
        if (!isAttackMode || Target is null || Target.IsDestroyed)
        {
            CheckWayPoint();
            return;
        }
        switch (DinoCurrentState)
        {
            case Dinostate.Attack:
                QuarryMoves.Face(Transform, Target.Transform.Position);
                if (Agent is not null) Agent.IsStopped = true;
                break;
            case Dinostate.Run:
                QuarryMoves.Face(Transform, Target.Transform.Position);
                if (Agent is not null) QuarryMoves.HeadFor(Agent, Target.Transform.Position);
                break;
            default:
                CheckWayPoint();
                break;
        }
    }

    /// <summary>Walks toward the current waypoint, going round to the first after the last. A dinosaur never escapes.</summary>
    public void CheckWayPoint()
    {
        if (Waypoints.Count == 0) return;
        if (WaypointIndex >= Waypoints.Count) WaypointIndex = 0;
        if (Waypoints[WaypointIndex] is { } w && Vector3.Distance(Transform.Position, w.Transform.Position) < WaypointReachDistance)
            WaypointIndex = (WaypointIndex + 1) % Waypoints.Count;
        if (Agent is not null && Waypoints[WaypointIndex] is { IsDestroyed: false } next)
            QuarryMoves.HeadFor(Agent, next.Transform.Position);
    }

    /// <summary>Distance from the dinosaur to the player.</summary>
    public float CheckDistance() => Target is null ? float.PositiveInfinity : Vector3.Distance(Transform.Position, Target.Transform.Position);

    /// <summary>Damage from the shot resolver; <paramref name="isheadshot"/> marks a head hit.</summary>
    public void CheckHealth(float _health, bool isheadshot)
    {
        if (isDie || DinoCurrentState == Dinostate.Die) return;
        _voice?.Play();
        float damage = LevelselectionPage.CurrentLevel > FixedDamageUpToLevel ? _health : isheadshot ? FixedHeadDamage : FixedBodyDamage;
        float left = QuarryHealth.Wound(ref healthAmount, damage);
        if (left > 0f)
        {
            ShowHealth(left);
            if (Agent is not null) Agent.IsStopped = true;
            if (!isbullethit)
            {
                Anim?.Rebind();
                DinoCurrentState = Dinostate.Run;
            }
        }
        else
        {
            ShowHealth(0f);
            if (Agent is not null) Agent.IsStopped = true;
            if (isheadshot) QuarryHealth.CountHeadShotKill();
            DinoCurrentState = Dinostate.Die;
        }
        Log.Info("Body shot....");
    }

    private void ShowHealth(float v) => QuarryHealth.ShowBar(Health, HealthBar, v);

    /// <summary>Plays the death animation; counts nothing. The final bullet calls it on impact.</summary>
    public void DeathAnim()
    {
        DinoCurrentState = Dinostate.Die;
        QuarryMoves.PlayDeath(Anim, Agent);
        ShowAndHideBoadyParts(false);
    }

    /// <summary>Animation event at the end of the hurt clip: it goes back to attacking, or walking.</summary>
    public void EndFrame()
    {
        if (isDie) return;
        if (DinoCurrentState == Dinostate.Hurt) DinoCurrentState = isAttackMode ? Dinostate.Attack : Dinostate.Walk;
    }

    /// <summary>Animation event: back to walking.</summary>
    public void WalkState()
    {
        if (isDie) return;
        DinoCurrentState = Dinostate.Walk;
    }

    /// <summary>
    /// Animation event at the strike of the attack clip: the jaws close on the player when he is within reach,
    /// through the player's own damage path (blood overlay, resume offer, fail).
    /// </summary>
    public void Bite()
    {
        if (isDie || DinoCurrentState != Dinostate.Attack || HuntHeld) return;
        if (CheckDistance() > TargetDistance + BiteReach) return;
        playercontroller.Obj?.DamagePlayer(BiteDamage);
    }

    /// <summary>Animation event on each footfall of the walk and run clips.</summary>
    public void Footstep()
    {
        if (Steps is null || isDie) return;
        Steps.Pitch = DinoCurrentState == Dinostate.Run ? 1.1f : 0.9f;
        Steps.Play();
    }

    /// <summary>Removes the dinosaur; its health bar stays, hidden, and nothing is counted.</summary>
    public void DestroyMe()
    {
        if (_removed) return;
        _removed = true;
        Health?.SetActive(false);
        World.Destroy(GameObject);
    }

    /// <summary>The x-ray view: a see-through body, the organs shown and the head and body zones off, so shots reach the organs.</summary>
    public void ShowAndHideBoadyParts(bool on)
    {
        _xray = on;
        if (on) PaintXray();
        var material = on ? ScopeMaterial : NormalMateriral;
        if (material is not null) XrayLook.Wear(Body, BodyParts, material);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.Name.Contains(AnimController.HitColliderMark, StringComparison.Ordinal) && child.GetComponent<Collider>() is { } c) c.Enabled = !on;
        }
        Brain?.SetActive(on);
        Lungs?.SetActive(on);
        Heart?.SetActive(on);
    }

    private readonly XrayLook _xrayLook = new();

    private void PaintXray() => _xrayLook.Paint(World, ScopeMaterial, Brain, Lungs, Heart);

    private void PlaceHealthBar() => QuarryHealth.PlaceBar(Health, (Health_posi ?? GameObject).Transform.Position, Perspectivecam, Orthographiccam);

    public Vector3 WorldToNormalizedViewportPoint(Camera camera, Vector3 point) => ViewportDepth.WorldToNormalizedViewportPoint(camera, point);

    public Vector3 NormalizedViewportToWorldPoint(Camera camera, Vector3 point) => ViewportDepth.NormalizedViewportToWorldPoint(camera, point);

    public static string TriggerOf(Dinostate state) => AnimController.TriggerOf((Animstate)(int)state);
}

using System.Numerics;
using Wildscope.Engine.Animation;
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Navigation;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Session;

namespace Wildscope.Game.Combat;

/// <summary>
/// A huntable animal: walks its waypoints, flees once any animal of the level has been hit, takes damage from
/// the shot resolver, shows a floating health bar, counts its kill toward the mission and hands the winning
/// kill to the final bullet. An animal that reaches the end of its path escapes.
/// </summary>
public sealed partial class AnimController : Component
{
    /// <summary>Nearer than this to a waypoint counts as having reached it.</summary>
    public const float WaypointReachDistance = 5f;

    /// <summary>Seconds a dead animal stays before it is removed, when its death did not win the level.</summary>
    public const float RemoveDelay = 4f;

    /// <summary>Seconds between the last animal leaving and the level failing, when the kills fall short.</summary>
    public const float FailDelay = 2f;

    public Animator? Anim;

    /// <summary>The current state; the authored value is the initial one.</summary>
    public Animstate AnimCurrentState = Animstate.Walk;

    public float Walkspeed = 2f;
    public float RunSpeed = 8f;

    /// <summary>Root of the floating health bar, detached from the animal at start.</summary>
    public GameObject? Health;

    /// <summary>Whom the animal faces and chases in attack mode; the object tagged "Player" when not authored.</summary>
    public GameObject? Target;

    public bool isAttackMode;

    /// <summary>How far short of the hunter an animal charging him in attack mode stops.</summary>
    public const float ChaseStandOff = 3f;
    public NavAgent? Agent;
    public List<GameObject> Waypoints = new();
    public int WaypointIndex;
    public Camera? Perspectivecam;
    public Camera? Orthographiccam;

    /// <summary>Anchor above the animal where its bar is drawn; the animal itself when absent.</summary>
    public GameObject? Health_posi;

    /// <summary>The bar's fill: green at start, red from half health down.</summary>
    public SpriteBar? HealthBar;

    public bool isDie;
    public bool isHurt;

    /// <summary>This animal has reacted to the alarm.</summary>
    public bool isbulletHit;

    public float healthAmount = 100f;

    /// <summary>Organ models, shown only in x-ray mode.</summary>
    public GameObject? Brain, Lungs, Heart;

    public Material? NormalMateriral;
    public Material? ScopeMaterial;

    /// <summary>The animal's body renderer.</summary>
    public MeshRenderer? Body;

    /// <summary>
    /// The other pieces of a body built from several parts (head, legs, tail); they wear whatever material
    /// <see cref="Body"/> wears, so the x-ray view turns the whole animal see-through.
    /// </summary>
    public List<MeshRenderer> BodyParts = new();

    /// <summary>Held still by the hunt (behind the resume offer): no path step, no chase, until switched on again.</summary>
    public bool isFrozen;

    private AudioSource? _voice;
    private bool _removed;

    public static readonly Color BarGreen = QuarryHealth.BarGreen;
    public static readonly Color BarRed = QuarryHealth.BarRed;

    protected override void OnStart()
    {
        isHurt = false;
        if (Body is not null) NormalMateriral = Body.Material;
        _voice = GetComponent<AudioSource>();

        ShowAndHideBoadyParts(false, false, false);

        var hunt = HuntControls.Hunt;
        if (hunt is not null)
        {
            Perspectivecam = hunt.MainCam;
            Orthographiccam = hunt.HealthCam;
            hunt.AllAnimalList.Add(GameObject);
        }

        QuarryHealth.DetachBar(Health, HealthBar);
        Health?.SetActive(false);

        if (Target is null && World.FindWithTag("Player") is { } player) Target = player;

        HuntSession.Current.AnimalsLeft += 1;

        if (HuntSession.Current.BulletHit && !isbulletHit)
        {
            isbulletHit = true;
            AnimCurrentState = Animstate.Run;
        }

        AnimState();
        Transform.SetParent(null, keepWorld: true);

        // An animal that appears while the hunt is held waits with the others.
        if (hunt is { Isresumepageopened: true }) EnableAndDisableAll(false);
    }

    protected override void OnUpdate()
    {
        if (HuntSession.Current.FinalBullet || isDie || isFrozen) return;

        if (AnimCurrentState is Animstate.Walk or Animstate.Run || HuntSession.Current.BulletHit) CheckWayPoint();
        if (isAttackMode) GetTarget();
        PlaceHealthBar();
    }

    /// <summary>Applies the current state: its animation trigger, its agent speed, and for a death the kill and the mission test.</summary>
    public void AnimState()
    {
        switch (AnimCurrentState)
        {
            case Animstate.Idle:
            case Animstate.Hurt:
            case Animstate.Attack:
                Anim?.SetTrigger(TriggerOf(AnimCurrentState));
                break;
            case Animstate.Walk:
                Anim?.SetTrigger(TriggerOf(Animstate.Walk));
                if (Agent is not null) Agent.Speed = Walkspeed;
                break;
            case Animstate.Run:
                Anim?.SetTrigger(TriggerOf(Animstate.Run));
                if (Agent is not null) Agent.Speed = RunSpeed;
                break;
            case Animstate.Die:
                if (Agent is not null) Agent.Speed = 0f;
                if (isDie) return;
                isDie = true;
                CountKill();
                break;
        }
    }

    private void CountKill()
    {
        // The hunt's session counts the kill and decides the win; the HUD, the player and the other animals hear it from there.
        if (!HuntSession.Of(World).QuarryDied(QuarryKind.Animal))
        {
            DeathAnim();
            Invoke(nameof(DestroyMe), RemoveDelay);
            return;
        }

        // The winning kill: everything freezes, and this animal holds its pose until the final bullet strikes.
        if (Anim is not null) Anim.Enabled = false;
        if (Agent is not null) Agent.Enabled = false;
    }

    /// <summary>Walks toward the current waypoint; escapes past the last one; takes up the alarm once.</summary>
    public void CheckWayPoint()
    {
        // A frozen animal's own path step must not switch its navigation back on.
        if (Waypoints.Count == 0 || isFrozen) return;

        if (WaypointIndex >= Waypoints.Count) WaypointIndex = 0;
        var waypoint = Waypoints[WaypointIndex];
        if (waypoint is not null && Vector3.Distance(Transform.Position, waypoint.Transform.Position) < WaypointReachDistance)
        {
            WaypointIndex += 1;
            if (WaypointIndex >= Waypoints.Count)
            {
                WaypointIndex = 0;
                DestroyMe(); // escaped; the object goes at the end of the frame, the rest of this step still runs
            }
        }

        if (Agent is not null && Waypoints[WaypointIndex] is { IsDestroyed: false } next)
        {
            Agent.StoppingDistance = 0f;
            QuarryMoves.HeadFor(Agent, next.Transform.Position);
        }

        if (HuntSession.Current.BulletHit && !isbulletHit)
        {
            isbulletHit = true;
            AnimCurrentState = Animstate.Run;
            AnimState();
            Anim?.Rebind();
            Anim?.SetTrigger(TriggerOf(Animstate.Run));
        }
    }

    /// <summary>Attack mode: stand and face the target while attacking, chase it while running, else keep to the path.</summary>
    public void GetTarget()
    {
        if (Target is null || !isAttackMode || Target.IsDestroyed)
        {
            CheckWayPoint();
            return;
        }
        switch (AnimCurrentState)
        {
            case Animstate.Attack:
                QuarryMoves.Face(Transform, Target.Transform.Position);
                if (Agent is not null) Agent.Enabled = false;
                break;
            case Animstate.Run:
                QuarryMoves.Face(Transform, Target.Transform.Position);
                if (Agent is not null)
                {
                    // It comes up to the hunter and stands its ground in front of him, in sight and in reach of
                    // his gun: run into his own place it shoved him about, off a moving sled's deck too.
                    Agent.StoppingDistance = ChaseStandOff;
                    QuarryMoves.HeadFor(Agent, Target.Transform.Position);
                }
                break;
            default:
                CheckWayPoint();
                break;
        }
    }

    /// <summary>Damage from the shot resolver. The first hit of the hunt raises the alarm that makes every animal flee.</summary>
    public void CheckHealth(float _health, bool isheadshot)
    {
        if (isDie) return;
        HuntSession.Current.BulletHit = true;
        _voice?.Play();
        float left = QuarryHealth.Wound(ref healthAmount, _health);

        if (left > 0f)
        {
            DmageHealth(left);
            if (AnimCurrentState == Animstate.Idle && !isHurt)
            {
                isHurt = true;
                Anim?.Rebind();
                AnimCurrentState = Animstate.Hurt;
            }
            else
            {
                AnimCurrentState = Animstate.Run;
            }
        }
        else
        {
            if (isheadshot)
            {
                QuarryHealth.CountHeadShotKill();
                Log.Error("Head shot....");
            }
            if (Agent is not null) Agent.Enabled = false;
            DmageHealth(0f);
            AnimCurrentState = Animstate.Die;
        }
        AnimState();
    }

    /// <summary>Shows the bar at <paramref name="v"/> of full health; red from half down, and it never turns green again.</summary>
    public void DmageHealth(float v) => QuarryHealth.ShowBar(Health, HealthBar, v);

    /// <summary>Animation event at the end of a clip: a hurt animal runs.</summary>
    public void AfterAnimComplete()
    {
        if (AnimCurrentState == Animstate.Hurt) AnimCurrentState = Animstate.Run;
        Log.Info("Anim Completed...");
        AnimState();
    }

    /// <summary>Plays the death animation; counts nothing.</summary>
    public void DeathAnim()
    {
        AnimCurrentState = Animstate.Die;
        QuarryMoves.PlayDeath(Anim, Agent);
    }

    /// <summary>
    /// Removes the animal and its bar. When no animal is left and the kills fall short, the level fails
    /// shortly after. An animal is only ever counted out once, even if it escapes while its removal is due.
    /// </summary>
    public void DestroyMe()
    {
        World.Destroy(GameObject);
        World.Destroy(Health);
        if (_removed) return;
        _removed = true;
        // With no animal left a mission still open can never be won, whether kills or zone hits are short;
        // unless animals are still to come from a spawner, or a dinosaur still roams.
        if (HuntSession.Of(World).QuarryGone() && !QuarryToCome.StillDue(World) && HuntControls.Hunt is { } hunt)
            hunt.Escaped(FailDelay);
    }

    /// <summary>Switches both the navigation and the animation of this animal on or off.</summary>
    public void EnableAndDisableAll(bool istrue)
    {
        isFrozen = !istrue;
        if (Agent is not null) Agent.Enabled = istrue;
        if (Anim is not null) Anim.Enabled = istrue;
    }

    private void PlaceHealthBar() => QuarryHealth.PlaceBar(Health, (Health_posi ?? GameObject).Transform.Position, Perspectivecam, Orthographiccam);

    public Vector3 WorldToNormalizedViewportPoint(Camera camera, Vector3 point) => ViewportDepth.WorldToNormalizedViewportPoint(camera, point);

    public Vector3 NormalizedViewportToWorldPoint(Camera camera, Vector3 point) => ViewportDepth.NormalizedViewportToWorldPoint(camera, point);

    /// <summary>The trigger name of a state; cached strings so no text is built per frame.</summary>
    public static string TriggerOf(Animstate state) => state switch
    {
        Animstate.Idle => "Idle",
        Animstate.Walk => "Walk",
        Animstate.Run => "Run",
        Animstate.Hurt => "Hurt",
        Animstate.Attack => "Attack",
        Animstate.Die => "Die",
        _ => "",
    };
}

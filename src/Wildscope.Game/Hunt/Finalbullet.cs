using System.Numerics;
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Physics;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Combat;
using Wildscope.Game.Profile;
using Wildscope.Game.Session;

namespace Wildscope.Game.Hunt;

/// <summary>
/// The replay of the winning shot: a bullet flies forward with growing speed while a follow camera watches
/// and slowly widens its view; when it meets something, the camera jumps to a post and looks at what was
/// struck, the target plays its death, a hit effect and sound play, and the level-complete flow starts
/// 3 seconds later. Runs once per hunt, when the rig is switched on.
/// </summary>
public sealed class Finalbullet : Component, ITriggerEnterHandler
{
    /// <summary>Shots and the bullet never hit this layer.</summary>
    public const int IgnoredLayer = GameLayers.Player;

    public const float ReleaseDelay = 0.15f;
    public const float CompleteDelay = 3f;
    public const float MinFieldOfView = 15f;
    public const float MaxFieldOfView = 80f;
    public const float ProbeLength = 0.5f;

    /// <summary>
    /// How far a bullet flies before it is taken to have met nothing (the winning shot's line went to the sky, or
    /// the quarry fell out of it): well past twice the recorded distance. It ends there, and the hunt completes as
    /// after any impact instead of hanging with the bullet flying on for ever.
    /// </summary>
    public float MaxFlight => 2f * distance + 100f;

    private float _flown;

    /// <summary>Where the shot resolver last struck a hit box: the struck target's position, its own local placement.</summary>
    public static Vector3 Finalcharacterpos { get => FinalShot.CharacterPosition; set => FinalShot.CharacterPosition = value; }
    public static Vector3 Finalcampos { get => FinalShot.ResolverPosition; set => FinalShot.ResolverPosition = value; }
    public static Vector3 Finalcamrot { get => FinalShot.ResolverAngles; set => FinalShot.ResolverAngles = value; }

    public Rigidbody? Bulletobj;
    public GameObject? Bullettransform;
    public Camera? Maincamera;
    public Camera? Weaponcamera;
    public Camera? Followcamera;
    public GameObject? FinalCamPosi;
    public GameObject?[] Allweapons = [];

    /// <summary>Animated gun arms of the rig; the object of the first is hidden.</summary>
    public GameObject?[] Allanimators = [];

    /// <summary>0: flight sound; 1: impact sound.</summary>
    public AudioClip?[] Clips = [];
    public AudioSource? Source;
    public Template? BloodPart;

    public float speed = 0.5f;
    public float distance;
    public bool Movenow;
    public bool Lookcharacternow;
    public GameObject? Characterobj;
    public int _Layermaskval;
    public RaycastHit hit;

    /// <summary>Where the player stands; the distance to the target caps the bullet's speed.</summary>
    public GameObject? Player;

    protected override void OnEnable()
    {
        if (Maincamera is not null) Maincamera.CullingMask = 0;
        if (Weaponcamera is not null) Weaponcamera.CullingMask = 0;

        foreach (var gun in Allweapons) gun?.SetActive(false);
        int chosen = UpgradePage.CurrentGun;
        if (chosen >= 0 && chosen < Allweapons.Length) Allweapons[chosen]?.SetActive(true);

        if (Allanimators.Length > 0 && Allanimators[0] is { } arms) arms.Transform.LocalScale = Vector3.Zero;
        if (Followcamera is not null) Followcamera.FieldOfView = MinFieldOfView;
        if (Bulletobj is not null) Bulletobj.IsKinematic = false;

        Invoke(nameof(Enablemovenow), ReleaseDelay);

        var from = Player ?? playercontroller.Obj?.GameObject;
        distance = Vector3.Distance(from?.Transform.Position ?? Vector3.Zero, Finalcharacterpos);

        PlayClip(0);
        _Layermaskval = GameLayers.ShotMask;
    }

    public void Enablemovenow() => Movenow = true;

    /// <summary>For the rig's own animation events: restores normal time.</summary>
    public void Enabletimescalenow() => Time.TimeScale = 1f;

    /// <summary>The next speed: half a unit more per tick, capped by half the recorded distance, which wins even when below the floor of 0.5.</summary>
    public static float NextSpeed(float current, float distance)
    {
        float v = current + 0.5f;
        float hi = distance * 0.5f;
        return v < 0.5f ? 0.5f : v > hi ? hi : v;
    }

    protected override void OnFixedUpdate()
    {
        if (!Movenow) return;

        Vector3 ahead = Transform.Forward;
        float flying = speed;
        if (Bulletobj is not null) Bulletobj.Velocity = ahead * flying;
        speed = NextSpeed(speed, distance);
        if (Followcamera is not null)
            Followcamera.FieldOfView = GameMath.Clamp(Followcamera.FieldOfView + 0.5f, MinFieldOfView, MaxFieldOfView);
        Bullettransform?.Transform.Rotate(0f, 0f, 50f);

        // The probe reaches at least as far as the bullet goes this tick: a fast bullet (a long recorded
        // distance) would otherwise step over a slim target and never strike anything.
        float reach = MathF.Max(ProbeLength, flying * Time.DeltaTime);
        if (Lookcharacternow) return;
        _flown += flying * Time.DeltaTime;
        if (!World.Physics().Raycast(Transform.Position, ahead, out var probe, reach, _Layermaskval))
        {
            if (_flown >= MaxFlight)
            {
                Log.Info("The final bullet met nothing; the hunt completes where it is.");
                Strike(GameObject, Transform.Position);
            }
            return;
        }
        hit = probe;

        if (IsTargetTag(probe.GameObject.Tag))
            StrikeTarget(probe.GameObject, probe.Point, probe.Normal);
        Strike(probe.GameObject, probe.Point);
    }

    void ITriggerEnterHandler.OnTriggerEnter(Collider other)
    {
        if (Lookcharacternow || !IsTargetTag(other.Tag)) return;
        StrikeTarget(other.GameObject, other.Transform.Position, hit.Normal);
        Strike(other.GameObject, hit.Point);
    }

    protected override void OnLateUpdate()
    {
        if (Followcamera is null) return;
        var look = Lookcharacternow ? Characterobj : Bulletobj?.GameObject;
        if (look is not null && !look.IsDestroyed) Followcamera.Transform.LookAt(look.Transform.Position);
    }

    /// <summary>A body part was struck: the target dies on screen and bleeds.</summary>
    private void StrikeTarget(GameObject struck, Vector3 point, Vector3 normal)
    {
        // Dinosaurs and animals both answer "DeathAnim"; the message reaches whichever the target carries.
        struck.Transform.Root.GameObject.SendMessage("DeathAnim");
        if (BloodPart is not null)
        {
            Quaternion up = normal.LengthSquared() > 1e-8f ? FromToRotation(Vector3.UnitY, normal) : Quaternion.Identity;
            BloodPart.Instantiate(World, point, up);
        }
    }

    /// <summary>Whatever was struck: the bullet stops, the camera moves to its post, and the level completes 3 seconds later.</summary>
    private void Strike(GameObject struck, Vector3 point)
    {
        if (Followcamera is not null && FinalCamPosi is not null) Followcamera.Transform.Position = FinalCamPosi.Transform.Position;
        if (Bulletobj is not null)
        {
            Bulletobj.IsKinematic = true;
            Bulletobj.Velocity = Vector3.Zero;
        }
        Lookcharacternow = true;
        Characterobj = struck;
        Bullettransform?.SetActive(false);

        if (Poolmanager.Obj is { } pool)
        {
            if (pool.GetHiteffectobj() is { } effect) effect.Transform.Position = point;
            PlayClip(1);
        }
        UIcontrol.Obj?.Invoke("ShowLevelComplete", CompleteDelay);
    }

    private void PlayClip(int index)
    {
        if (Source is null || index >= Clips.Length || Clips[index] is not { } clip) return;
        Source.Loop = false;
        Source.PlayOneShot(clip);
    }

    private static bool IsTargetTag(string tag) =>
        tag is "Body" or "Head" or "brain" or "heart" or "lungs";

    private static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        float d = Vector3.Dot(from, to);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        Vector3 axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }
}

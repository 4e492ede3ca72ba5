#pragma warning disable CS8981 // the game's established lower-case name
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Physics;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Session;

namespace Wildscope.Game.Combat;

/// <summary>
/// Resolves every shot with an instant ray from in front of the muzzle: which zone it struck (an organ,
/// "Head", "Body", a hit box or scenery), the damage and hunt counters that follow, and the marks it leaves.
/// Also casts an aiming ray each frame to name the organ under the crosshair.
/// </summary>
public sealed class raycastfire : Component
{
    public const float ShotLength = 1000f;
    public const int ExcludedLayer = GameLayers.Player;
    public const int TargetLayer = GameLayers.Target;
    public const int SceneryPoolSize = 10;
    public const float ShootingFlagSeconds = 1.5f;
    public const float OrganDamage = 100f;
    public const float HeadDamage = 100f;
    public const float BodyDamage = 25f;

    /// <summary>The resolver of the running hunt.</summary>
    public static raycastfire? _instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly WorldLocal<raycastfire?> s_instance = new();

    /// <summary>True for about 1.5 seconds after each shot; the player slows down meanwhile.</summary>
    public static bool IsShooting { get => s_isShooting.Value; set => s_isShooting.Value = value; }
    private static readonly WorldLocal<bool> s_isShooting = new();

    public int projectilecount = 1;
    public Template? impactnormal;
    public Template? impactnormalparticle;
    public Template? BloodPart;
    public Template? BloodPart2;
    public List<GameObject> Allbulletshots = new();
    public List<GameObject> Allbulletimpactparticle = new();
    public int _Layermaskval;
    /// <summary>The hunt controller, taken at the first frame.</summary>
    public IHuntControls? _UIcontrolref;
    public float timeval;
    public float Maxtimeval;
    public RaycastHit hit;
    public RaycastHit Updatehit;

    /// <summary>Copied in by the weapon; the resolver's ray length and damages are its own fixed values.</summary>
    public float inaccuracy;
    public float damage;
    public float range;
    public float force;

    protected override void OnCreate() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void OnStart()
    {
        FillPool(impactnormal, Allbulletshots);
        FillPool(impactnormalparticle, Allbulletimpactparticle);
        _UIcontrolref = HuntControls.Hunt;
        _Layermaskval = GameLayers.ShotMask;
    }

    private void FillPool(Template? template, List<GameObject> pool)
    {
        if (template is null) return;
        for (int i = 0; i < SceneryPoolSize; i++)
        {
            var copy = template.Instantiate(World, Vector3.Zero, Quaternion.Identity);
            copy.SetActive(false);
            pool.Add(copy);
        }
    }

    /// <summary>The weapon's "fire" message: one ray per projectile, then the shooting flag.</summary>
    public void fire()
    {
        for (int i = 0; i < projectilecount; i++)
        {
            // From the winning kill on (and behind the resume offer) nothing more is struck or counted: organ
            // hits on the frozen winner would otherwise pad the zone scores while the final bullet flies.
            if (!HuntControls.Live) break;
            ShootRay();
        }
        IsShooting = true;
        timeval = Time.TimeSeconds;
        Maxtimeval = timeval + ShootingFlagSeconds;
    }

    /// <summary>The view camera whose crosshair the shots go to; the main camera when not authored.</summary>
    public Camera? AimCamera;

    /// <summary>
    /// Where a shot flies: from in front of the muzzle to the point under the crosshair (the centre of the view),
    /// so it strikes what the reticle covers however the gun model sways or sits off the line of sight. The gun
    /// model lags fast turns by up to a few degrees and the muzzle sits below and beside the eye: shot along
    /// the muzzle's own axis the bullet landed a degree or so off the reticle, a whole head's width through
    /// the scope. A gun turned well away from the view (a scripted pose), or no view camera, shoots along the
    /// muzzle's axis; nearer than <see cref="NearestAimPoint"/> the shot aims at that distance on the line of sight.
    /// </summary>
    public Vector3 ShotDirection()
    {
        Vector3 axis = Transform.Forward;
        var cam = AimCamera ?? Camera.Main;
        if (cam is null || cam.IsDestroyed) return axis;
        var view = cam.Transform;
        Vector3 eye = view.Position, look = view.Forward;
        if (Vector3.Dot(axis, look) < MathF.Cos(MaxAimCorrection * GameMath.Deg2Rad)) return axis;
        float distance = World.Physics().Raycast(eye, look, out var seen, ShotLength, _Layermaskval) ? seen.Distance : ShotLength;
        Vector3 target = eye + look * MathF.Max(distance, NearestAimPoint);
        return Vector3.Normalize(target - Transform.Position);
    }

    /// <summary>Degrees between the muzzle's axis and the line of sight beyond which the shot follows the muzzle.</summary>
    public const float MaxAimCorrection = 10f;

    /// <summary>Metres: the shot is aimed at least this far along the line of sight.</summary>
    public const float NearestAimPoint = 10f;

    private void ShootRay()
    {
        if (!World.Physics().Raycast(Transform.Position, ShotDirection(), out hit, ShotLength, _Layermaskval)) return;
        var collider = hit.Collider;
        var struck = hit.BodyObject;
        var target = struck.Transform.Root.GameObject;
        Log.Debug(HitLine(collider.GameObject.Tag));

        var zone = Classify(struck.Name, struck.Tag, collider.GameObject.Tag, collider.GameObject.Layer);
        if (Zones.TryGetValue(zone, out var rule)) Strike(rule, struck, target, collider.GameObject.Tag);
        else if (zone == HitZone.HitBox) StrikeHitBox(struck, target);
        else if (zone == HitZone.Scenery) SceneryImpact();
    }

    /// <summary>
    /// Which zone a shot struck, from the struck object and the collider the ray met. The first matching row
    /// wins, in this order: organs (by name), head and body (by the collider's tag), layer-10 targets, hit
    /// boxes, scenery; anything else is no zone.
    /// </summary>
    public static HitZone Classify(string struckName, string struckTag, string colliderTag, int colliderLayer) => struckName switch
    {
        "lungs" => HitZone.Lungs,
        "heart" => HitZone.Heart,
        "brain" => HitZone.Brain,
        _ when colliderTag == "Head" => HitZone.Head,
        _ when colliderTag == "Body" => HitZone.Body,
        _ when colliderLayer == TargetLayer => HitZone.Target,
        _ when struckTag is "Hitbox" or "Headshot" => HitZone.HitBox,
        _ when struckTag == GameObject.Untagged => HitZone.Scenery,
        _ => HitZone.None,
    };

    /// <summary>What a struck zone does: its log line, damage to the quarry, the counter it adds to and the mark it leaves.</summary>
    private sealed record ZoneRule(string? Line, bool LineNamesTag, float Damage, bool HeadShot, string? MessageUp, ZoneCounter Counter, ZoneMark Mark);

    private enum ZoneCounter { None, Lungs, Heart, Brain }

    private enum ZoneMark { None, Blood, DarkBlood }

    /// <summary>The zones' effects as data; hit boxes and scenery have effects of their own.</summary>
    private static readonly Dictionary<HitZone, ZoneRule> Zones = new()
    {
        [HitZone.Lungs] = new("lungs.....", false, OrganDamage, false, null, ZoneCounter.Lungs, ZoneMark.None),
        [HitZone.Heart] = new("heart.....", false, OrganDamage, false, null, ZoneCounter.Heart, ZoneMark.None),
        [HitZone.Brain] = new("brain.....", false, OrganDamage, false, null, ZoneCounter.Brain, ZoneMark.None),
        [HitZone.Head] = new("Hit Head 1111 :: ", true, HeadDamage, true, "CheckHeadShot", ZoneCounter.None, ZoneMark.Blood),
        [HitZone.Body] = new("Hit Body 222 :: ", true, BodyDamage, false, null, ZoneCounter.None, ZoneMark.Blood),
        [HitZone.Target] = new(null, false, 0f, false, "CheckHealth", ZoneCounter.None, ZoneMark.DarkBlood),
    };

    private void Strike(ZoneRule rule, GameObject struck, GameObject target, string colliderTag)
    {
        // Each shot's zone is a developer's trace, not news for the player's log.
        if (rule.Line is { } line) Log.Debug(rule.LineNamesTag ? line + colliderTag : line);
        switch (rule.Counter)
        {
            case ZoneCounter.Lungs: HuntSession.Current.LungShots++; break;
            case ZoneCounter.Heart: HuntSession.Current.HeartShots++; break;
            case ZoneCounter.Brain: HuntSession.Current.BrainShots++; break;
        }
        if (rule.Damage > 0f)
        {
            target.GetComponent<AnimController>()?.CheckHealth(rule.Damage, rule.HeadShot);
            target.GetComponent<DinoBehavior>()?.CheckHealth(rule.Damage, rule.HeadShot);
        }
        if (rule.MessageUp is { } message) struck.SendMessageUpwards(message);
        if (rule.Mark == ZoneMark.Blood) Blood(BloodPart);
        else if (rule.Mark == ZoneMark.DarkBlood) Blood(BloodPart2);
    }

    /// <summary>A hit box marks where the final bullet will fly; a head-shot box also counts the head shot, once.</summary>
    private void StrikeHitBox(GameObject struck, GameObject target)
    {
        Blood(BloodPart2);
        Log.Debug("----Dummy Check------" + struck.Name + " :: " + struck.Tag);
        FinalShot.CharacterPosition = target.Transform.Position;
        FinalShot.ResolverPosition = Transform.LocalPosition;
        FinalShot.ResolverAngles = Transform.LocalEulerAngles;
        if (struck.Tag.Contains("Headshot", StringComparison.Ordinal))
        {
            Log.Info("Head shot...");
            _UIcontrolref?.ShowHeadShot();
            HuntSession.Current.HeadShots++;
            struck.Name = "NeckHeadshot";
        }
    }

    // Scenes use a handful of tags; their log lines are built once instead of on every shot.
    private readonly Dictionary<string, string> _hitLines = new(StringComparer.Ordinal);

    private string HitLine(string tag)
    {
        if (!_hitLines.TryGetValue(tag, out var line))
        {
            line = "Hit transform :: " + tag;
            _hitLines[tag] = line;
        }
        return line;
    }

    /// <summary>A fresh blood effect at the hit point, standing on the surface, without a parent.</summary>
    private void Blood(Template? template) =>
        template?.Instantiate(World, hit.Point, SurfaceRotation.Of(hit.Normal));

    /// <summary>A pooled bullet hole and dust; skipped while all ten of a pool are still showing.</summary>
    private void SceneryImpact()
    {
        var rotation = SurfaceRotation.Of(hit.Normal);
        PlaceFromPool(Allbulletshots, rotation);
        PlaceFromPool(Allbulletimpactparticle, rotation);
    }

    private void PlaceFromPool(List<GameObject> pool, Quaternion rotation)
    {
        for (int i = 0; i < pool.Count; i++)
        {
            var entry = pool[i];
            if (entry.IsDestroyed || entry.ActiveSelf) continue;
            entry.SetActive(true);
            entry.Transform.SetPositionAndRotation(hit.Point, rotation);
            return;
        }
    }

    protected override void OnUpdate()
    {
        AimingRay();
        if (IsShooting && timeval != 0f)
        {
            timeval += Time.DeltaTime;
            if (timeval > Maxtimeval)
            {
                IsShooting = false;
                timeval = 0f;
            }
        }
    }

    /// <summary>The organ the aiming ray last named, until it strikes something else.</summary>
    private string? _aimedOrgan;

    /// <summary>Names the organ under the crosshair; any other hit clears the name, a miss leaves it.</summary>
    private void AimingRay()
    {
        // Along the shot's own line, so the name is the organ a shot now would strike: along the muzzle's axis,
        // which lags the view, it named the heart while the shot went into the lungs.
        if (!World.Physics().Raycast(Transform.Position, ShotDirection(), out Updatehit, ShotLength, Layers.DefaultRaycastLayers)) return;
        string name = Updatehit.BodyObject.Name;
        string? line = name switch
        {
            "lungs" => "lungs.....",
            "heart" => "heart.....",
            "brain" => "brain.....",
            _ => null,
        };
        if (line is not null)
        {
            // Logged when the crosshair comes onto the organ, not on every frame it rests there.
            if (_aimedOrgan != name) Log.Info(line);
            _aimedOrgan = name;
            HuntControls.Hunt?.ShowBodyText(name);
        }
        else
        {
            _aimedOrgan = null;
            HuntControls.Hunt?.ShowBodyText("");
        }
    }
}

/// <summary>The zones a shot can strike, in the order <see cref="raycastfire.Classify"/> tries them.</summary>
public enum HitZone
{
    None,
    Lungs,
    Heart,
    Brain,
    Head,
    Body,
    Target,
    HitBox,
    Scenery,
}

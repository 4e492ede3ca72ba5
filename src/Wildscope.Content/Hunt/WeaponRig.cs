using System.Numerics;
using Wildscope.Content.Guns;
using Wildscope.Engine.Animation;
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Physics;
using Wildscope.Engine.Rendering;
using Wildscope.Game;
using Wildscope.Game.Combat;
using Wildscope.Game.Hunt;

namespace Wildscope.Content.Hunt;

/// <summary>One gun of the shop as the hunt arms it: its controller kind, magazine, reserve and aiming view.</summary>
public sealed record GunSpec(string Name, GunKind Kind, int Magazine, int Reserve, float AimFov, Color Finish, Color Reticle)
{
    /// <summary>The gun file's entry it was made from: its model, scope picture and sounds.</summary>
    public GunInfo? Info { get; init; }

    public static GunSpec From(GunInfo g) =>
        new(g.Name, g.Kind, g.Magazine, g.Reserve, g.AimFov, new Color(0.2f, 0.16f, 0.12f), new Color(0.05f, 0.05f, 0.05f)) { Info = g };
}

/// <summary>
/// The guns under the view camera: for each gun of the shop a model with its muzzle flash, ejection port,
/// magazine model, arms and shot resolver (<c>rayfirer</c>), its controller and sway, and a scope overlay
/// picture. A separate weapon camera draws the guns over the world.
/// </summary>
public static class WeaponRig
{
    /// <summary>The layer the gun models live on; only the weapon camera draws it.</summary>
    public const int WeaponLayer = GameLayers.Weapon;

    public const int BulletIconCount = 5;

    /// <summary>Three plain guns, so that a damaged gun file still leaves a playable hunt.</summary>
    public static readonly IReadOnlyList<GunSpec> FallbackGuns =
    [
        new("Hunter", GunKind.Sniper, 5, 20, 20f, new Color(0.22f, 0.16f, 0.1f), new Color(0.05f, 0.05f, 0.05f)),
        new("Carbine", GunKind.Assault, 30, 90, 40f, new Color(0.18f, 0.19f, 0.17f), new Color(0.9f, 0.15f, 0.1f)),
        new("Longshot", GunKind.Sniper, 3, 15, 12f, new Color(0.3f, 0.3f, 0.32f), new Color(0.1f, 0.6f, 0.15f)),
    ];

    // Declared after the fallback: static fields start in order.
    /// <summary>Why the gun file could not be used, or null when it was; the hunt then arms <see cref="FallbackGuns"/>.</summary>
    public static readonly string? GunFileError;

    /// <summary>The guns, in the shop's order (the upgrade page's gun index), from the gun file.</summary>
    public static readonly IReadOnlyList<GunSpec> Guns = LoadGuns(out GunFileError);

    private static IReadOnlyList<GunSpec> LoadGuns(out string? error)
    {
        try
        {
            error = null;
            return GunCatalog.Shipped.Guns.Select(GunSpec.From).ToArray();
        }
        catch (GunDataException e)
        {
            error = e.Message;
            return FallbackGuns;
        }
    }

    /// <summary>
    /// A muzzle flash: a hot white core, a plume thrown forward and short petals round it, in light that
    /// blends with what is behind it rather than a solid disc.
    /// </summary>
    public static readonly Mesh FlashMesh = BuildFlash();

    private static readonly Material FlashMaterial = new(new Color(1f, 1f, 1f, 0.85f)) { Name = "Flash", Transparent = true, Unlit = true, Fog = false, DoubleSided = true };

    private static Mesh BuildFlash()
    {
        var core = new Color(1f, 0.97f, 0.82f);
        var flame = new Color(1f, 0.72f, 0.25f);
        var tip = new Color(0.95f, 0.42f, 0.1f);
        var mb = new MeshBuilder()
            .Sphere(Vector3.Zero, 0.014f, core, 8, 5)
            .Tapered(new Vector3(0f, 0f, 0.005f), new Vector3(0f, 0f, 0.07f), 0.016f, 0.006f, flame, 8)
            .Cone(new Vector3(0f, 0f, 0.07f), new Vector3(0f, 0f, 0.13f), 0.006f, tip, 6);
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            var outward = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            mb.Cone(outward * 0.006f, outward * 0.03f + new Vector3(0f, 0f, 0.035f), 0.007f, flame, 5);
        }
        return mb.Build("MuzzleFlash");
    }

    public const string RedDotName = "RedDot";

    /// <summary>The lit dot of a red-dot sight; it glows, so it ignores the light.</summary>
    public static readonly Color RedDotColor = new(1f, 0.12f, 0.1f);

    private static readonly Mesh RedDotMesh = MeshBuilder.CreateSphere(0.0011f, null, 8, 5);
    private static readonly Material RedDotMaterial = Material.UnlitColor(RedDotColor, "RedDot");

    /// <summary>
    /// Where an assault rifle is held when aimed: the red dot on the camera's axis, the tube a hand's breadth
    /// from the eye, so the ring frames the view and the dot sits on what the shot will hit.
    /// </summary>
    public static readonly Vector3 RedDotAimPosition = new(0f, -GunModels.RedDotAxis, 0.21f);

    public static readonly Vector3 HipPosition = new(0.3f, -0.26f, 0.95f);
    public static readonly Vector3 AimPosition = new(0f, -0.06f, 0.7f);
    public static readonly Vector3 RetractPosition = new(0.3f, -0.6f, 0.6f);

    /// <summary>The built rig: the guns in shop order, the weapon camera and the scope picture of the armed gun (null for the others).</summary>
    public sealed record Result(List<GameObject> Guns, Camera WeaponCamera, Picture?[] Scopes);

    /// <summary>Builds every gun under <paramref name="viewCamera"/>, switched off; the player controller switches on the chosen one.</summary>
    public static Result Build(World world, Camera viewCamera)
    {
        var camObj = viewCamera.GameObject;
        viewCamera.CullingMask &= ~GameLayers.WeaponCameraMask;

        var weaponCamObj = camObj.CreateChild("WeaponCamera");
        var weaponCamera = weaponCamObj.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 32f;
            c.Near = 0.01f;
            c.Far = 5f;
            c.Depth = viewCamera.Depth + 1f;
            c.CullingMask = GameLayers.WeaponCameraMask;
            c.Clear = CameraClear.DepthOnly;
        });

        var guns = new List<GameObject>(Guns.Count);
        var scopes = new Picture?[Guns.Count];
        var sounds = HuntSounds.Shared;
        // Only the armed gun's scope is shown in a hunt, and each overlay is a screen-sized picture painted pixel
        // by pixel: painting the others too cost start-up time and megabytes for pictures nobody sees.
        int armed = Game.Profile.UpgradePage.CurrentGun;
        for (int i = 0; i < Guns.Count; i++)
        {
            guns.Add(BuildGun(camObj, viewCamera, weaponCamera, Guns[i], sounds));
            if (i == armed) scopes[i] = ScopePicture(Guns[i]);
        }
        return new Result(guns, weaponCamera, scopes);
    }

    /// <summary>The parts of one gun's model; <paramref name="Barrel"/> is the barrel's length, the muzzle's distance.</summary>
    private sealed record GunModelParts(GameObject Stock, GameObject BarrelPart, GameObject Scope, GameObject Magazine, GameObject Hands, float Barrel);

    /// <summary>What every shooter is authored from, whatever its kind: the gun, its cameras, its sounds and its parts.</summary>
    private sealed record ShooterParts(
        GunSpec Spec, Camera ViewCamera, Camera WeaponCamera, AudioSource MyAudio, AudioSource FireAudio, HuntSounds Sounds,
        Template CaseTemplate, GameObject Port, GameObject Muzzle, GameObject Magazine, GameObject Rayfirer, GameObject?[] GunMesh);

    private static GameObject BuildGun(GameObject camObj, Camera viewCamera, Camera weaponCamera, GunSpec spec, HuntSounds sounds)
    {
        var gun = camObj.CreateChild(spec.Name, HipPosition);
        gun.Layer = WeaponLayer;
        gun.SetActive(false);

        bool sniper = spec.Kind == GunKind.Sniper;
        var model = BuildModel(gun, spec, sniper);
        var muzzle = BuildMuzzle(gun, model.Barrel);
        var port = gun.CreateChild("EjectionPort", new Vector3(0.04f, 0.03f, 0.02f));
        port.Transform.LocalRotation = VectorMath.Euler(0f, 90f, 0f);
        var rayfirer = BuildResolver(gun, model.Barrel, sniper);

        var myAudio = gun.AddComponent<AudioSource>();
        var fireAudio = gun.AddComponent<AudioSource>(a => a.Caption = "Gunshot");
        var caseTemplate = EffectTemplates.CartridgeCase(sounds.Clinks);
        // A sniper's model gives way to the scope picture; an assault rifle is aimed down its own red-dot
        // sight, so its model stays, held with the dot on the line of sight.
        GameObject?[] gunMesh = sniper || spec.Info is null ? [model.Stock, model.BarrelPart, model.Scope, model.Magazine] : [];
        if (!sniper && spec.Info is not null)
        {
            var dot = gun.CreateChild(RedDotName, new Vector3(0f, GunModels.RedDotAxis, GunModels.RedDotZ));
            dot.Layer = WeaponLayer;
            dot.AddComponent<MeshRenderer>(r => { r.Mesh = RedDotMesh; r.Material = RedDotMaterial; });
        }

        var parts = new ShooterParts(spec, viewCamera, weaponCamera, myAudio, fireAudio, sounds, caseTemplate, port, muzzle, model.Magazine, rayfirer, gunMesh);
        if (sniper) AddSniper(gun, parts, model.Hands);
        else AddAssault(gun, parts);
        gun.AddComponent<weaponSway>(s => s.myCamera = camObj);
        return gun;
    }

    /// <summary>The gun's look: from the gun file's model when it names one, otherwise plain boxes and tubes; the gloved hands on it.</summary>
    private static GunModelParts BuildModel(GameObject gun, GunSpec spec, bool sniper)
    {
        var skin = Material.Lit(new Color(0.55f, 0.42f, 0.32f), "Gloves");
        GameObject stock, barrelPart, scope, magazine;
        float barrel;
        if (spec.Info is { } info)
        {
            // The gun file's look: every part vertex-coloured, drawn with one material.
            var model = GunModels.For(info.Model);
            var painted = Material.Lit(Color.White, spec.Name);
            stock = Part(gun, "Stock", model.Furniture, painted, Vector3.Zero);
            barrelPart = Part(gun, "Barrel", model.Barrel, painted, Vector3.Zero);
            scope = Part(gun, sniper ? "Scope" : "Sight", model.Sight, painted, Vector3.Zero);
            magazine = Part(gun, "Magazine", model.Magazine, painted, model.MagazineAt);
            barrel = model.MuzzleZ - 0.08f;
        }
        else
        {
            var finish = Material.Lit(spec.Finish, spec.Name);
            var metal = Material.Lit(new Color(0.12f, 0.12f, 0.13f), "GunMetal");
            barrel = sniper ? 0.7f : 0.45f;
            stock = Part(gun, "Stock", new MeshBuilder().Box(new Vector3(0f, -0.02f, -0.12f), new Vector3(0.05f, 0.09f, 0.32f)).Build("Stock"), finish, Vector3.Zero);
            barrelPart = Part(gun, "Barrel", new MeshBuilder().Cylinder(new Vector3(0f, 0f, 0.05f), new Vector3(0f, 0f, 0.05f + barrel), 0.012f).Build("Barrel"), metal, Vector3.Zero);
            scope = sniper
                ? Part(gun, "Scope", new MeshBuilder().Cylinder(new Vector3(0f, 0.06f, -0.05f), new Vector3(0f, 0.06f, 0.22f), 0.022f).Build("Scope"), metal, Vector3.Zero)
                : Part(gun, "Sight", new MeshBuilder().Box(new Vector3(0f, 0.05f, 0.05f), new Vector3(0.02f, 0.03f, 0.06f)).Build("Sight"), metal, Vector3.Zero);
            magazine = Part(gun, "Magazine", new MeshBuilder().Box(Vector3.Zero, sniper ? new Vector3(0.03f, 0.06f, 0.05f) : new Vector3(0.03f, 0.14f, 0.05f)).Build("Magazine"), metal, new Vector3(0f, -0.08f, 0.04f));
        }
        var hands = Part(gun, "Hands", new MeshBuilder()
            .Capsule(new Vector3(0.02f, -0.08f, -0.05f), new Vector3(0.12f, -0.16f, -0.3f), 0.035f)
            .Capsule(new Vector3(-0.02f, -0.05f, 0.25f), new Vector3(-0.14f, -0.18f, 0.02f), 0.035f)
            .Build("Hands", textureCoordinates: false, dropHidden: true), skin, Vector3.Zero);
        return new GunModelParts(stock, barrelPart, scope, magazine, hands, barrel);
    }

    /// <summary>The muzzle flash at the barrel's end, shown for a twentieth of a second per shot.</summary>
    private static GameObject BuildMuzzle(GameObject gun, float barrel)
    {
        var muzzle = gun.CreateChild("Muzzle", new Vector3(0f, 0f, 0.08f + barrel));
        muzzle.Layer = WeaponLayer;
        muzzle.Transform.LocalScale = new Vector3(1.5f);
        muzzle.AddComponent<MeshRenderer>(r => { r.Mesh = FlashMesh; r.Material = FlashMaterial; });
        muzzle.AddComponent<MuzzleFlash>();
        muzzle.AddComponent<Disableit>(d => d.Timedelay = 0.05f);
        return muzzle;
    }

    /// <summary>The shot resolver: it sits just in front of the muzzle and faces where the scope points.</summary>
    private static GameObject BuildResolver(GameObject gun, float barrel, bool sniper)
    {
        var rayfirer = gun.CreateChild("rayfirer", new Vector3(0f, 0.06f, 0.1f + barrel));
        rayfirer.AddComponent<raycastfire>(r =>
        {
            r.impactnormal = EffectTemplates.BulletHole;
            r.impactnormalparticle = EffectTemplates.Dust;
            r.BloodPart = EffectTemplates.Blood;
            r.BloodPart2 = EffectTemplates.Blood2;
        });
        if (!sniper)
        {
            rayfirer.AddComponent<RayCastFire_Assault>(r =>
            {
                r.projectilecount = 2;
                r.inaccuracy = 0.03f;
                r.impactnormal = EffectTemplates.BulletHole;
            });
        }
        return rayfirer;
    }

    /// <summary>The sniper rifle: its ready, fire and reload clips and the bolt between shots.</summary>
    private static void AddSniper(GameObject gun, ShooterParts parts, GameObject hands)
    {
        var spec = parts.Spec;
        var sounds = parts.Sounds;
        var ready = new AnimationClip("Ready", 0.5f).PositionKey("", 0f, new Vector3(0f, -0.08f, 0f)).PositionKey("", 0.5f, Vector3.Zero);
        var fire = new AnimationClip("Fire", 0.35f).RotationKey("", 0f, new Vector3(-6f, 0f, 0f)).RotationKey("", 0.35f, Vector3.Zero);
        var reload = new AnimationClip("Reload", 2f)
            .RotationKey("", 0f, Vector3.Zero).RotationKey("", 0.4f, new Vector3(8f, 0f, 18f))
            .RotationKey("", 1.6f, new Vector3(8f, 0f, 18f)).RotationKey("", 2f, Vector3.Zero);
        var player = gun.AddComponent<ClipPlayer>();
        player.Clips.Add(ready);
        player.Clips.Add(fire);
        player.Clips.Add(reload);
        gun.AddComponent<genericShooter>(w =>
        {
            Author(w, parts);
            w.fireAnim = fire;
            w.reloadAnim = reload;
            w.readyAnim = ready;
            w.Hands = hands;
            w.fireSound = spec.Info is { } g ? GunSounds.Shot(g.Sound) : sounds.SniperShot;
            if (spec.Info is not null) w.readySound = GunSounds.Ready(GunKind.Sniper);
            w.shellejectdelay = 0.6f;
            w.DelayForShoot = spec.Info?.DelayForShoot ?? GunInfo.UsualDelayForShoot(GunKind.Sniper);
        });
    }

    /// <summary>The assault rifle: its state machine and the red-dot sight's aiming place.</summary>
    private static void AddAssault(GameObject gun, ShooterParts parts)
    {
        var spec = parts.Spec;
        var sounds = parts.Sounds;
        var controller = new AnimatorController("Assault").AddInt(GenericShooter_Assault.AnimCountParameter).AddBool("twohanded");
        controller.AddState("Idle");
        gun.AddComponent<Animator>(a => a.Controller = controller);
        gun.AddComponent<GenericShooter_Assault>(w =>
        {
            Author(w, parts);
            w.fireSound = spec.Info is { } g ? GunSounds.Shot(g.Sound) : sounds.AssaultShot;
            if (spec.Info is not null)
            {
                w.readySound = GunSounds.Ready(GunKind.Assault);
                w.reloadSound = GunSounds.Reload(GunKind.Assault);
            }
            w.shellejectdelay = 0.05f;
            w.DelayForShoot = spec.Info?.DelayForShoot ?? GunInfo.UsualDelayForShoot(GunKind.Assault);
            if (spec.Info is not null) w.aimposition = RedDotAimPosition;
        });
    }

    /// <summary>What both kinds of shooter share: positions, views, ammunition, sounds and the parts they move.</summary>
    private static void Author(ShooterBase w, ShooterParts parts)
    {
        var (spec, viewCamera, weaponCamera, myAudio, fireAudio, sounds, caseTemplate, port, muzzle, magazine, rayfirer, gunMesh) = parts;
        w.normalposition = HipPosition;
        w.aimposition = AimPosition;
        w.retractPos = RetractPosition;
        w.aimFOV = spec.AimFov;
        w.normalFOV = 60f;
        w.speed = 1.5f;
        w.ammoToReload = spec.Magazine;
        w.currentammo = spec.Magazine;
        w.ammo = spec.Reserve;
        w.myAudioSource = myAudio;
        w.fireAudioSource = fireAudio;
        w.emptySound = sounds.Empty;
        w.readySound = sounds.Ready;
        w.reloadSound = sounds.Reload;
        w.shell = caseTemplate;
        w.shellPos = port;
        w.muzzle = muzzle;
        w.clipShell = magazine;
        w.rayfirer = rayfirer;
        w.GunMesh = gunMesh;
        w.Cam = viewCamera;
        w.weaponcamera = weaponCamera;
        w.weaponnextfield = weaponCamera.FieldOfView;
    }

    private static GameObject Part(GameObject gun, string name, Mesh mesh, Material material, Vector3 position)
    {
        var part = gun.CreateChild(name, position);
        part.Layer = WeaponLayer;
        part.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; });
        return part;
    }

    /// <summary>
    /// The scope overlay of a gun, drawn for a 16:9 screen: dark all round a clear circle the height of the
    /// screen, with the gun's own reticle.
    /// </summary>
    public static Picture ScopePicture(GunSpec spec, int height = 180)
    {
        if (spec.Info is { } info) return ScopePictures.For(info.Scope);
        int width = height * 16 / 9;
        var pic = new Picture("Scope_" + spec.Name, width, height);
        float cx = (width - 1) / 2f, cy = (height - 1) / 2f, r = height * 0.48f;
        var edge = new Color(0f, 0f, 0f, 1f);
        var rim = new Color(0.05f, 0.05f, 0.05f, 1f);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float dx = x - cx, dy = y - cy;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                Color col;
                if (d > r) col = edge;
                else if (d > r - 2f) col = rim;
                else if ((MathF.Abs(dx) < 0.6f || MathF.Abs(dy) < 0.6f) && d > r * 0.06f) col = spec.Reticle;
                else if (d < 1.2f) col = spec.Reticle;
                else col = Color.Clear;
                pic.SetPixel(x, y, col);
            }
        }
        pic.MarkChanged();
        return pic;
    }
}

using System.Numerics;
using Wildscope.Content.Guns;
using Wildscope.Content.Hunt;
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Physics;
using Wildscope.Engine.Rendering;
using Wildscope.Game;
using Wildscope.Game.Combat;
using Wildscope.Game.Hunt;

namespace Wildscope.Content.Rigs;

/// <summary>
/// The final-bullet rig, switched on by the player controller at the winning kill: a bullet model on a
/// physics body with a follow camera riding behind it, a camera post that is set beside the target, a copy
/// of each gun, and the flight and impact sounds. <see cref="FinalShotPlacement"/> lines it up with the winning
/// shot as it comes on.
/// </summary>
public static class FinalBulletRig
{
    /// <summary>The built rig: its switched-off root, the bullet, the follow camera, the camera post and the gun copies.</summary>
    public sealed record Result(GameObject Root, Finalbullet Bullet, Camera FollowCamera, GameObject CameraPost, GameObject[] Guns);

    public static Result Build(World world, PlayerRig.Result player, Template? blood = null)
    {
        var root = world.CreateObject("Finalset");
        root.SetActive(false);
        var placement = root.AddComponent(new FinalShotPlacement { View = player.ViewCamera });

        var bulletObj = root.CreateChild("FinalBullet");
        bulletObj.Layer = GameLayers.Player;
        var body = bulletObj.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false, Mass = 0.01f });
        // A trigger shape passes through what it meets and reports it, so even a fast bullet notices the animal.
        bulletObj.AddComponent(new SphereCollider { Radius = 0.05f, IsTrigger = true });

        var model = bulletObj.CreateChild("BulletModel");
        model.AddComponent(new MeshRenderer { Mesh = BulletMesh, Material = Material.Lit(Color.White, "Brass") });

        var camObj = bulletObj.CreateChild("FollowCamera", new Vector3(0.09f, 0.045f, -0.42f));
        var follow = camObj.AddComponent(new Camera
        {
            FieldOfView = Finalbullet.MinFieldOfView,
            Near = 0.02f,
            Far = 1500f,
            Depth = 20f,
            CullingMask = GameLayers.BulletCameraMask,
        });

        var post = root.CreateChild("FinalCamPosi");

        var guns = new GameObject[WeaponRig.Guns.Count];
        for (int i = 0; i < guns.Length; i++) guns[i] = GunCopy(root, WeaponRig.Guns[i]);

        // The arms that fire the shot in the first frames; hidden once the bullet is on its way.
        var arms = root.CreateChild("Arms", new Vector3(0.12f, -0.12f, 0.35f));
        arms.AddComponent(new MeshRenderer { Mesh = MeshBuilder.CreateCapsule(0.05f, 0.4f, new Color(0.55f, 0.42f, 0.32f), 2), Material = Material.Lit(Color.White, "Arms") });

        var source = root.AddComponent<AudioSource>();
        var bullet = bulletObj.AddComponent(new Finalbullet
        {
            Bulletobj = body,
            Bullettransform = model,
            Maincamera = player.ViewCamera,
            Weaponcamera = player.Weapons.WeaponCamera,
            Followcamera = follow,
            FinalCamPosi = post,
            Allweapons = guns,
            Allanimators = [arms],
            Clips = [FinalBulletSounds.Flight, FinalBulletSounds.Impact],
            Source = source,
            BloodPart = blood ?? EffectTemplates.Blood,
            Player = player.Body,
        });
        placement.Bullet = bulletObj;
        placement.Post = post;
        placement.Guns = root;

        player.Controller.Finalset = root;
        return new Result(root, bullet, follow, post, guns);
    }

    private static GameObject GunCopy(GameObject root, GunSpec spec)
    {
        if (spec.Info is { } info)
        {
            // The same model the player held, in one mesh.
            var copy = root.CreateChild("Gun_" + spec.Name, new Vector3(0.04f, -0.07f, 0.5f));
            copy.AddComponent(new MeshRenderer { Mesh = Guns.GunModels.For(info.Model).Whole(), Material = Material.Lit(Color.White, spec.Name) });
            copy.SetActive(false);
            return copy;
        }
        var mb = new MeshBuilder();
        mb.Box(new Vector3(0f, -0.03f, -0.25f), new Vector3(0.05f, 0.09f, 0.35f), spec.Finish);
        mb.Cylinder(new Vector3(0f, 0f, -0.1f), new Vector3(0f, 0f, 0.45f), 0.014f, new Color(0.1f, 0.1f, 0.1f), 7);
        if (spec.Kind == GunKind.Sniper) mb.Cylinder(new Vector3(0f, 0.06f, -0.2f), new Vector3(0f, 0.06f, 0.08f), 0.025f, new Color(0.08f, 0.08f, 0.08f), 8);
        else mb.Box(new Vector3(0f, -0.1f, -0.05f), new Vector3(0.03f, 0.12f, 0.06f), new Color(0.1f, 0.1f, 0.1f));
        var gun = root.CreateChild("Gun_" + spec.Name, new Vector3(0.04f, -0.07f, 0.5f));
        gun.AddComponent(new MeshRenderer { Mesh = mb.Build("Final " + spec.Name), Material = Material.Lit(Color.White, spec.Name) });
        gun.SetActive(false);
        return gun;
    }

    private static readonly Mesh BulletMesh = BuildBullet();

    /// <summary>A rifle round pointing along +Z: brass case, copper tip.</summary>
    private static Mesh BuildBullet()
    {
        var mb = new MeshBuilder();
        var brass = new Color(0.85f, 0.68f, 0.3f);
        var copper = new Color(0.78f, 0.42f, 0.22f);
        mb.Cylinder(new Vector3(0f, 0f, -0.06f), new Vector3(0f, 0f, 0.01f), 0.011f, brass, 10);
        mb.Cone(new Vector3(0f, 0f, 0.01f), new Vector3(0f, 0f, 0.05f), 0.011f, copper, 10);
        return mb.Build("Bullet");
    }
}

/// <summary>The final bullet's flight whoosh and its impact.</summary>
public static class FinalBulletSounds
{
    private static readonly Lazy<AudioClip> FlightClip = new(SoundSynth.BulletWhoosh);
    private static readonly Lazy<AudioClip> ImpactClip = new(SoundSynth.ImpactThud);

    public static AudioClip Flight => FlightClip.Value;
    public static AudioClip Impact => ImpactClip.Value;
}

/// <summary>
/// Lines the final-bullet rig up with the winning shot as it comes on: the bullet starts just ahead of the gun's
/// shot resolver (or the view) and points along its line, the gun copies sit by the view, and the camera post goes beside the first thing the
/// shot line meets, a little back and up, so the camera sees the target side-on after the impact.
/// </summary>
public sealed class FinalShotPlacement : Component
{
    public Camera? View;
    public GameObject? Bullet;
    public GameObject? Post;
    public GameObject? Guns;

    /// <summary>How far ahead of the eye the bullet starts: clear of the player's own body.</summary>
    public float StartAhead = 1f;

    protected override void OnEnable()
    {
        if (View is null || Bullet is null) return;
        // The shot came from the gun's resolver, a little off the eye; start the replay on that very line.
        var resolver = raycastfire._instance is { IsActiveAndEnabled: true } r ? r : null;
        var eye = resolver?.Transform ?? View.Transform;
        Vector3 dir = resolver?.ShotDirection() ?? eye.Forward; // the winning shot flew to the crosshair
        Quaternion along = VectorMath.LookRotation(dir);
        Transform.SetPositionAndRotation(eye.Position, along);
        Bullet.Transform.SetPositionAndRotation(eye.Position + dir * StartAhead, along);

        if (Post is null) return;
        const int mask = GameLayers.ShotMask;
        Vector3 target = World.Physics().Raycast(eye.Position, dir, out var hit, 1000f, mask) ? hit.Point : eye.Position + dir * 60f;
        Vector3 side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
        if (!GameMath.IsFinite(side)) side = Vector3.UnitX;
        Post.Transform.Position = target + side * 3.5f - dir * 2f + Vector3.UnitY * 1.2f;
    }
}

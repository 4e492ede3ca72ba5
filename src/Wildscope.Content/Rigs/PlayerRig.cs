using System.Numerics;
using Wildscope.Content.Animals;
using Wildscope.Content.Hunt;
using Wildscope.Engine.Animation;
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Physics;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;
using Wildscope.Game;
using Wildscope.Game.Combat;
using Wildscope.Game.Hunt;

namespace Wildscope.Content.Rigs;

/// <summary>Where and how the player's rig stands in a level.</summary>
public sealed record PlayerRigOptions
{
    /// <summary>The body's feet.</summary>
    public Vector3 Position { get; init; }

    /// <summary>The heading the view starts at, degrees about Y (0 faces +Z).</summary>
    public float Facing { get; init; }

    /// <summary>Canvas the on-screen joystick goes on; the rig makes its own when null.</summary>
    public Transform? Canvas { get; init; }

    /// <summary>A moving ride carries the player: the body only animates and sounds a walk.</summary>
    public bool AutoMove { get; init; }

    /// <summary>Damage value of each gun, in the shop's order.</summary>
    public int[]? WeaponDamage { get; init; }

    /// <summary>The square of ground the minimap holds: its centre (x, z; the player's start when null) and side in metres.</summary>
    public Vector2? MapCentre { get; init; }
    public float MapSize { get; init; } = Scenes.Themes.ThemeLook.TerrainSize;
}

/// <summary>
/// The player in a hunt: a capsule body with <see cref="playercontroller"/>, the view camera carrying the aim
/// camera, the guns under it (from <see cref="WeaponRig"/>), the overlay camera that draws the animals' health
/// bars, the camera that draws the minimap's ground once, the on-screen movement stick and the blood overlay
/// pictures. <see cref="Wire"/> hands the cameras and pictures to the hunt controller.
/// </summary>
public static class PlayerRig
{
    /// <summary>Layer of the player's body: shots and the final bullet ignore it.</summary>
    public const int PlayerLayer = GameLayers.Player;

    /// <summary>Layer once kept for the minimap's own marks, still left out of every scene camera.</summary>
    public const int MapMarkerLayer = GameLayers.MapMarker;

    public const float EyeHeight = 1.6f;

    /// <summary>Ground speeds in metres per second: walking, aiming or crouched, sprinting (Shift).</summary>
    public const float WalkSpeed = 2.2f;
    public const float CreepSpeed = 1.2f;
    public const float SprintSpeed = 5.5f;

    /// <summary>The aim camera starts 15 degrees to the right of where it hangs; the holder turns back by as much.</summary>
    public const float AimStartYaw = 15f;

    /// <summary>The built rig: the body and its controller, the cameras, the guns, the stick and the blood pictures.</summary>
    public sealed record Result(
        GameObject Body,
        playercontroller Controller,
        GameObject CameraHolder,
        Camera ViewCamera,
        CameraControllesAssaults Aim,
        WeaponRig.Result Weapons,
        Camera HealthCamera,
        Camera MapGroundCamera,
        Vector2 MapCentre,
        float MapSize,
        Virtualjoystick Joystick,
        Picture[] BloodLevels);

    /// <summary>
    /// The camera that draws the animals' floating health bars over the view. Each bar is placed in its space
    /// at the same viewport position and depth as its animal in the view camera, and the camera keeps the view's
    /// depth buffer (it clears nothing), so a dune or rock in front of the animal hides its bar as well.
    /// </summary>
    public static Camera HealthBarCamera(World world, Camera view, int barLayer)
    {
        var healthCamObj = world.CreateObject("HealthCamera");
        healthCamObj.Transform.Position = new Vector3(0f, -2000f, 0f);
        return healthCamObj.AddComponent(new Camera
        {
            Orthographic = true,
            OrthographicSize = 5f,
            Near = view.Near,
            Far = view.Far,
            Depth = view.Depth + 0.5f,
            Clear = CameraClear.Nothing,
            CullingMask = Layers.Mask(barLayer),
        });
    }

    public static Result Build(World world, PlayerRigOptions options)
    {
        var body = world.CreateObject("Player");
        body.SetActive(false);
        body.Tag = "Player";
        body.Layer = PlayerLayer;
        body.Transform.Position = options.Position;

        body.AddComponent(new CharacterMover { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f), StepOffset = 0.4f });

        var holder = body.CreateChild("CameraHolder", new Vector3(0f, EyeHeight, 0f));
        holder.Transform.LocalEulerAngles = new Vector3(0f, options.Facing - AimStartYaw, 0f);
        var camAnim = holder.AddComponent(new Animator { Controller = CameraAnimations.Controller });

        var camObj = holder.CreateChild("MainCamera");
        camObj.Tag = Camera.MainCameraTag;
        var view = camObj.AddComponent(new Camera
        {
            FieldOfView = 60f,
            Near = 0.1f,
            Far = 1500f,
            Depth = 0f,
            CullingMask = GameLayers.ViewCameraMask,
        });
        camObj.AddComponent<AudioListener>();
        // The look control asks the interface which controls lie under each finger.
        var aim = camObj.AddComponent(new CameraControllesAssaults { minYAngle = -25f, maxYAngle = 20f, targetZoomVal = 40, Raycaster = world.UI() });

        var weapons = WeaponRig.Build(world, view);

        var healthCamera = HealthBarCamera(world, view, AnimalBuilder.HealthBarLayer);

        var mapCentre = options.MapCentre ?? new Vector2(options.Position.X, options.Position.Z);
        var groundCamera = MapGroundCamera(world, mapCentre, options.MapSize);

        var footsteps = body.AddComponent<AudioSource>();
        var hurt = body.AddComponent<AudioSource>();

        var controller = new playercontroller
        {
            mycamera = camObj,
            weaponRoot = null,
            Playercamanim = camAnim,
            mb_AutoMove = options.AutoMove,
            myAudioSource = footsteps,
            Hurtsoundsource = hurt,
            footSounds = PlayerSounds.Footsteps,
            Jumpsounds = [PlayerSounds.Landing],
            Hurtsounds = PlayerSounds.Hurt,
            WeaponDamagevalues = options.WeaponDamage ?? DefaultDamage(weapons.Guns.Count),
            // A hunter stalking on foot: a quiet walk a little above a person's stroll, a slow creep while aiming
            // or crouched, and a short sprint with Shift to reposition. The scene is in metres (eye height 1.6).
            runspeed = WalkSpeed,
            aimspeed = CreepSpeed,
            sprintspeed = SprintSpeed,
            stride = 1.2f,
        };
        controller.Allguns.AddRange(weapons.Guns);
        body.AddComponent(controller);
        body.AddComponent<Checkslidervalue>();
        body.AddComponent<ZoomScript>(z => z.ViewCamera = view);

        var joystick = BuildJoystick(world, options.Canvas, controller);

        body.SetActive(true);
        return new Result(body, controller, holder, view, aim, weapons, healthCamera, groundCamera, mapCentre, options.MapSize, joystick, BloodOverlay.Levels);
    }

    /// <summary>
    /// The minimap's ground and scenery, drawn once from high above when the hunt first shows its map; the moving
    /// things (animals, the player) are drawn over it by the interface each frame.
    /// </summary>
    private static Camera MapGroundCamera(World world, Vector2 mapCentre, float mapSize)
    {
        var groundObj = world.CreateObject("MapGroundCamera");
        groundObj.Transform.Position = new Vector3(mapCentre.X, MapCameraHeight, mapCentre.Y);
        groundObj.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        int side = MapTextureSide(world.Render().ScreenHeight, mapSize);
        return groundObj.AddComponent(new Camera
        {
            Orthographic = true,
            OrthographicSize = mapSize / 2f,
            Near = 1f,
            Far = MapCameraHeight * 2f,
            Depth = -10f,
            Clear = CameraClear.SolidColor,
            Background = MapBackground,
            Target = new RenderTexture(side, side, "MinimapGround"),
            DrawOnce = true,
            Fog = false,
            CullingMask = GameLayers.MinimapGroundMask,
        });
    }

    /// <summary>Gives the hunt controller the cameras and blood pictures it hands to animals and to the player.</summary>
    public static void Wire(Result rig, UIcontrol hunt)
    {
        hunt.MainCam ??= rig.ViewCamera;
        hunt.HealthCam ??= rig.HealthCamera;
        hunt.Bloodlevel1 ??= rig.BloodLevels[0];
        hunt.Bloodlevel2 ??= rig.BloodLevels[1];
        hunt.Bloodlevel3 ??= rig.BloodLevels[2];
        if (hunt.Hiteffect is { } overlay) overlay.Sprite ??= rig.BloodLevels[0];
        if (hunt.Minimap is { } map)
        {
            if (map.Image is { } image) image.Texture = rig.MapGroundCamera.Target;
            map.GroundCentre = rig.MapCentre;
            map.GroundHalfSize = rig.MapSize / 2f;
            map.Player = rig.Body.Transform;
            map.Heading = rig.ViewCamera.Transform;
        }
    }

    /// <summary>The minimap shows this many metres from its top edge to its bottom edge.</summary>
    public const float MapViewHeight = 90f;

    /// <summary>The minimap's share of the screen's height, as the interface lays it out.</summary>
    public const float MapScreenShare = 0.3f;

    private const float MapCameraHeight = 400f;
    private static readonly Color MapBackground = new(0.2f, 0.2f, 0.2f);

    /// <summary>A ground texture as sharp as the minimap shows it on this screen, within reason.</summary>
    internal static int MapTextureSide(int screenHeight, float mapSize)
    {
        float perMetre = Math.Max(1, screenHeight) * MapScreenShare / MapViewHeight;
        return Math.Clamp((int)MathF.Round(perMetre * mapSize), 256, 2048);
    }

    private static int[] DefaultDamage(int guns)
    {
        var d = new int[guns];
        for (int i = 0; i < guns; i++) d[i] = 100;
        return d;
    }

    private static Virtualjoystick BuildJoystick(World world, Transform? canvas, playercontroller player)
    {
        if (canvas is null)
        {
            var own = world.CreateObject("PlayerControls");
            own.AddComponent(new Canvas { SortOrder = 5 });
            canvas = own.Transform;
        }
        var stick = world.CreateObject("Joystick", canvas);
        var rect = RectTransform.Ensure(stick);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 0f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(170f, 170f);
        rect.SizeDelta = new Vector2(220f, 220f);
        stick.AddComponent(new UIImage { Sprite = JoystickPictures.Ring, Color = new Color(1f, 1f, 1f, 0.45f) });

        var knob = stick.CreateChild("JoystickHandle");
        var knobRect = RectTransform.Ensure(knob);
        knobRect.SizeDelta = new Vector2(96f, 96f);
        knob.AddComponent(new UIImage { Sprite = JoystickPictures.Knob, Color = new Color(1f, 1f, 1f, 0.7f), RaycastTarget = false });

        return stick.AddComponent(new Virtualjoystick { Background = rect, Handle = knobRect, Radius = 70f, Player = player });
    }
}

using System.Globalization;
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Physics;
using Wildscope.Game.Combat;
using Wildscope.Game.Hunt;

namespace Wildscope.Game.Tests.Authored;

/// <summary>
/// Plays a hunt with perfect aim through the real controls: closes the briefing, switches on the x-ray view
/// for organ missions, turns the view camera onto the zone the mission needs (the head, or the mission's
/// organ), lines the gun's shot up with it and presses the fire button for one frame. It only shoots what the
/// shot could really reach: a clear line from the muzzle to the zone.
/// </summary>
public sealed class PerfectShooter(ThemeLevel hunt)
{
    /// <summary>Time between shots, as a quick player would leave.</summary>
    public float ShotSpacing = 0.25f;

    public int Shots { get; private set; }

    /// <summary>Plays until the level-complete page shows; false (with the reason in <see cref="Report"/>) when the hunt is lost or the time runs out.</summary>
    public bool PlayToWin(float maxSeconds)
    {
        hunt.Run(0.35f);
        hunt.UI.Click("CloseTargetBtn");
        var ui = hunt.Ui;
        var mission = LevelTargetList.Obj!.Targets;
        string? organ = MissionOrgan.NameOf(mission);
        float sinceShot = ShotSpacing;
        for (float t = 0f; t < maxSeconds; t += ThemeLevel.Frame)
        {
            if (ui.Levelcompleteset!.ActiveSelf) return true;
            if (ui.isLevelFail || ui.Isresumepageopened) return Lost("the hunt was lost");
            if (playercontroller.Finalbulletnow || UIcontrol.isFinalBullet)
            {
                hunt.World.Step(ThemeLevel.Frame);
                continue;
            }

            bool zoneStillNeeded = organ is not null && MissionOrgan.Hits(organ) < MissionRules.ZoneTargetOf(mission);
            if (organ is not null && !UIcontrol.isXRayModeOn && ui.fillamount > 20f && ui.XrayButton!.ActiveInHierarchy) hunt.UI.Click("XrayBtn");
            string? zone = UIcontrol.isXRayModeOn ? organ : zoneStillNeeded ? null : "Head_colider";

            var weapon = hunt.Weapon;
            sinceShot += ThemeLevel.Frame;
            // A sniper's bolt takes no press before it has cycled: the shooter waits for it as a player does.
            bool boltReady = hunt.World.Time.TimeAsDouble >= weapon.NextShotAt;
            if (zone is not null && sinceShot >= ShotSpacing && boltReady && weapon.canfire && !weapon.Reloading && weapon.currentammo > 0 && TryAim(zone))
            {
                hunt.UI.Press("FireBtn");
                hunt.World.Step(ThemeLevel.Frame);
                hunt.UI.Release("FireBtn");
                Shots++;
                sinceShot = 0f;
                continue;
            }
            hunt.World.Step(ThemeLevel.Frame);
        }
        return Lost("the time ran out");
    }

    public string Report { get; private set; } = "";

    private bool Lost(string why)
    {
        Report = string.Format(CultureInfo.InvariantCulture,
            "level {0}: {1} after {2} shots with {3}/{4} kills, head {5}, brain {6}, lungs {7}, heart {8}, {9} animals left",
            hunt.Level, why, Shots, UIcontrol.Noofenemieskilled, UIcontrol.Leveltarget, UIcontrol.Noofheadshots, UIcontrol.NoBrainShot,
            UIcontrol.NoLungShot, UIcontrol.NoHeartShot, hunt.LivingAnimals().Count);
        return false;
    }


    /// <summary>Turns the view and the shot onto the nearest animal whose zone the muzzle can see.</summary>
    private bool TryAim(string zone)
    {
        var animals = hunt.LivingAnimals();
        var muzzle = hunt.Resolver.Transform;
        animals.Sort((a, b) => Vector3.DistanceSquared(a.Transform.Position, muzzle.Position).CompareTo(Vector3.DistanceSquared(b.Transform.Position, muzzle.Position)));
        foreach (var a in animals)
        {
            var target = a.Transform.Find(zone)?.GameObject;
            if (target is not { ActiveInHierarchy: true } || target.GetComponent<Collider>() is not { Enabled: true }) continue;
            var point = target.Transform.Position;
            PointView(point);
            var from = muzzle.Position;
            var dir = Vector3.Normalize(point - from);
            if (!hunt.World.Physics().Raycast(from, dir, out var hit, 1000f, ~(1 << Finalbullet.IgnoredLayer)) || hit.Collider.GameObject != target) continue;
            muzzle.Rotation = VectorMath.LookRotation(dir);
            return true;
        }
        return false;
    }

    /// <summary>Sets the aim camera's requested and smoothed angles so the view looks straight at the point.</summary>
    private static void PointView(Vector3 point)
    {
        var aim = CameraControllesAssaults.myScript!;
        var cam = aim.Transform;
        var parent = cam.Parent!.Rotation;
        var local = Quaternion.Inverse(parent).Rotate(Vector3.Normalize(point - cam.Position));
        float yaw = MathF.Atan2(local.X, local.Z) * GameMath.Rad2Deg;
        float pitch = -MathF.Asin(GameMath.Clamp(local.Y, -1f, 1f)) * GameMath.Rad2Deg;
        aim.rotationX = aim.FinalRotWithLerp.X = yaw - aim.extraYVal;
        aim.rotationY = aim.FinalRotWithLerp.Y = aim.extraXVal - pitch;
        cam.LocalEulerAngles = new Vector3(pitch, yaw, 0f);
    }
}

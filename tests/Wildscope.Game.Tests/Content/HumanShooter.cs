using System.Globalization;
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Input;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Physics;
using Wildscope.Game.Combat;
using Wildscope.Game.Hunt;

namespace Wildscope.Game.Tests.Authored;

/// <summary>
/// Plays a hunt as a competent person would, through the real controls: a finger drags the view (real pointer
/// movement through the input system), one tap of the fire key per shot. It sees the world late by its reaction
/// time and leads a moving animal by what it saw, its aim is off by a fresh error of a few tenths of a degree on
/// every shot, it fires only when its crosshair sits on where it means to hit, only at animals it can see, and
/// never faster than it can take in the last shot and work the bolt.
/// </summary>
public sealed class HumanShooter
{
    /// <summary>One physics tick per frame, so every finger movement turns the view exactly once.</summary>
    public const float Tick = 0.02f;

    public float ReactionSeconds = 0.4f;

    /// <summary>Standard deviation of the aim error about each axis, in degrees.</summary>
    public float AimErrorDegrees = 0.2f;

    /// <summary>Beyond this range the shooter aims at the body rather than the head, unless the mission asks for heads.</summary>
    public float HeadRange = 55f;

    /// <summary>How close, in degrees, the crosshair must be to the intended point before the shooter fires.</summary>
    public float SteadyDegrees = 0.08f;

    private const int LookFinger = 7;
    private static readonly Vector2 Start = new(700f, 450f);

    private readonly ThemeLevel _hunt;
    private readonly Random _random;
    private readonly Dictionary<AnimController, List<Sighting>> _seen = new();
    private Vector2 _finger = Start;
    private bool _down;
    private AnimController? _target;
    private float _trackFrom;
    private float _nextShot;
    private Vector2 _error;
    private float _now;
    private float _lastSeen;
    private float _nextStatus;
    private float _lastShotAt;
    private Vector3? _lastWant;
    private AnimController? _lastTarget;
    private readonly Dictionary<AnimController, float> _ignoreUntil = new();

    public HumanShooter(ThemeLevel hunt, int seed)
    {
        _hunt = hunt;
        _random = new Random(seed);
        NewError();
    }

    public int Shots { get; private set; }
    public float Seconds => _now;
    public string Report { get; private set; } = "";

    /// <summary>One line per shot: when, at whom and how far, what the line of fire met as the key went down.</summary>
    public List<string> Trace { get; } = new();

    private string Status()
    {
        var w = _hunt.Weapon;
        var animals = string.Join(", ", _hunt.LivingAnimals().Select(a => string.Format(CultureInfo.InvariantCulture, "{0} {1} {2:0} m{3}",
            a.GameObject.Name, a.AnimCurrentState, Vector3.Distance(a.Transform.Position, Muzzle.Position), InSight(a, "auto") ? "" : " hidden")));
        return string.Format(CultureInfo.InvariantCulture, "{0,6:0.00} s  status: target {1}, x-ray {2} ({3:0}), gun fire {4} reload {5} rounds {6}+{7}, view {8}; {9}",
            _now, _target?.GameObject.Name ?? "none", UIcontrol.isXRayModeOn, _hunt.Ui.fillamount, w.canfire, w.Reloading, w.currentammo, w.ammo,
            _hunt.Resolver.ShotDirection(), animals);
    }

    private string ShotLine(Vector3 want)
    {
        int mask = ~(1 << raycastfire.ExcludedLayer);
        string met = _hunt.World.Physics().Raycast(Muzzle.Position, want, out var hit, raycastfire.ShotLength, mask)
            ? hit.GameObject.Name + (hit.Transform.Root == _target!.Transform ? "" : " of another")
            : "nothing";
        return string.Format(CultureInfo.InvariantCulture, "{0,6:0.00} s  {1} {2} at {3:0} m: {4}",
            _now, _target!.GameObject.Name, _target.AnimCurrentState, Vector3.Distance(_target.Transform.Position, Muzzle.Position), met);
    }

    private ScriptedInput Input => _hunt.World.Input().Scripted;
    private Transform Muzzle => _hunt.Resolver.Transform;

    /// <summary>What the shooter saw of an animal at one moment: where it stood and where its head, body and organ were drawn.</summary>
    private readonly record struct Sighting(float Time, Vector3 Feet, Vector3 Head, Vector3 Body, Vector3 Organ);

    /// <summary>Plays until the level-complete page shows (true) or the hunt is lost (false, with <see cref="Report"/>).</summary>
    public bool PlayToWin(float maxSeconds)
    {
        _hunt.Run(0.35f);
        _hunt.UI.Click("CloseTargetBtn");
        var ui = _hunt.Ui;
        var mission = LevelTargetList.Obj!.Targets;
        string? organ = MissionOrgan.NameOf(mission);
        double start = _hunt.World.Time.UnscaledTimeAsDouble;
        // A new player's first hunt of level 1 begins with the tutorial, every control locked until its lessons
        // are done: the shooter goes through them with the keys and mouse, on the level's clock, then hunts.
        if (Tutorial.Obj is { } tutorial)
        {
            new Hunt.TutorialPlayer(_hunt.World, Hunt.TutorialScheme.Keys, Tick).PlayThrough();
            if (tutorial.count != Tutorial.LastStep) return Done(false, "stuck in the tutorial at step " + tutorial.count);
            Trace.Add(string.Format(CultureInfo.InvariantCulture, "{0,6:0.00} s  tutorial done", _hunt.World.Time.UnscaledTimeAsDouble - start));
        }
        while (true)
        {
            _now = (float)(_hunt.World.Time.UnscaledTimeAsDouble - start);
            if (_now >= maxSeconds) break;
            if (ui.Levelcompleteset!.ActiveSelf) return Done(true, "won");
            if (ui.isLevelFail || ui.Isresumepageopened) return Done(false, "lost: " + ui.LossReason);
            if (playercontroller.Finalbulletnow || UIcontrol.isFinalBullet)
            {
                Lift();
                Step();
                continue;
            }
            Remember();
            if (_now >= _nextStatus)
            {
                _nextStatus = _now + 5f;
                Trace.Add(Status());
            }

            bool organShort = organ is not null && MissionOrgan.Hits(organ) < MissionRules.ZoneTargetOf(mission);
            if (organShort && !UIcontrol.isXRayModeOn && ui.fillamount > 20f && ui.XrayButton!.ActiveInHierarchy) _hunt.UI.Click("XrayBtn");
            string? zone = UIcontrol.isXRayModeOn ? organ : organShort ? null : "auto";
            bool heads = UIcontrol.Noofheadshots < mission.HeadTarget;

            if (zone is null || !PickTarget(zone))
            {
                Lift();
                Step();
                continue;
            }
            if (_now < _trackFrom)
            {
                Step();
                continue;
            }
            var aim = Intended(_target!, zone, heads);
            if (aim is not { } want)
            {
                _target = null;
                Step();
                continue;
            }
            var weapon = _hunt.Weapon;
            float off = AngleBetween(_hunt.Resolver.ShotDirection(), want); // where the crosshair sends the shot
            // Close up, a hand is steady enough when the crosshair is within a few centimetres of the mark.
            float range = Vector3.Distance(_target!.Transform.Position, Muzzle.Position);
            float steady = MathF.Max(SteadyDegrees, MathF.Atan2(0.03f, range) * GameMath.Rad2Deg);
            if (off < steady && _now >= _nextShot && weapon.canfire && !weapon.Reloading && weapon.currentammo > 0)
            {
                Input.Tap(Key.F);
                Shots++;
                Trace.Add(ShotLine(want));
                _lastShotAt = _now;
                _nextShot = _now + MathF.Max(weapon.DelayForShoot + 0.05f, ReactionSeconds);
                NewError();
            }
            Track(want);
        }
        return Done(false, "the clock of the harness ran out");
    }

    private bool Done(bool won, string why)
    {
        Lift();
        Report = string.Format(CultureInfo.InvariantCulture,
            "level {0}: {1} at {2:0.0} s, {3} shots, {4} kills / {5}, head {6}, brain {7}, lungs {8}, heart {9}, {10} animals left",
            _hunt.Level, why, _now, Shots, UIcontrol.Noofenemieskilled, UIcontrol.Leveltarget, UIcontrol.Noofheadshots,
            UIcontrol.NoBrainShot, UIcontrol.NoLungShot, UIcontrol.NoHeartShot, _hunt.LivingAnimals().Count);
        return won;
    }


    private void NewError() => _error = new Vector2(Gaussian(), Gaussian()) * AimErrorDegrees;

    private float Gaussian()
    {
        double u = 1.0 - _random.NextDouble(), v = _random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v));
    }

    private void Step() => _hunt.World.Step(Tick);

    /// <summary>Notes where each animal's head, body and organ are drawn now; the shooter acts on what it saw a reaction time ago.</summary>
    private void Remember()
    {
        foreach (var a in _hunt.LivingAnimals())
        {
            if (!_seen.TryGetValue(a, out var list)) _seen[a] = list = new List<Sighting>();
            list.Add(new Sighting(_now, a.Transform.Position, Zone(a, "Head_colider"), Zone(a, "Body_colider"), OrganOf(a)));
            while (list.Count > 2 && list[1].Time <= _now - ReactionSeconds - 0.3f) list.RemoveAt(0);
        }
    }

    private static Vector3 Zone(AnimController a, string name) => a.Transform.Find(name)?.Position ?? a.Transform.Position;

    private static Vector3 OrganOf(AnimController a)
    {
        var mission = LevelTargetList.Obj!.Targets;
        var organ = MissionRules.XrayOrganOf(mission) switch
        {
            XrayOrgan.Brain => a.Brain,
            XrayOrgan.Lungs => a.Lungs,
            XrayOrgan.Heart => a.Heart,
            _ => null,
        };
        return organ?.Transform.Position ?? a.Transform.Position;
    }

    /// <summary>Where the shooter means to hit: what it saw a reaction time ago, carried on at the speed it saw then, plus its aim error.</summary>
    private Vector3? Intended(AnimController a, string zone, bool heads)
    {
        if (!_seen.TryGetValue(a, out var list) || list.Count < 2) return null;
        float then = _now - ReactionSeconds;
        int i = list.FindLastIndex(s => s.Time <= then + 1e-4f);
        if (i < 1) return null;
        var seen = list[i];
        // The pace is judged over a fifth of a second of the feet's travel, as an eye judges it: the bob of a
        // stride is not carried on.
        int j = list.FindLastIndex(s => s.Time <= seen.Time - 0.2f + 1e-4f);
        var before = list[Math.Max(j, 0)];
        float dt = MathF.Max(seen.Time - before.Time, 1e-3f);
        bool head = zone == "auto" && (heads || Vector3.Distance(seen.Body, Muzzle.Position) < HeadRange);
        Vector3 p = zone != "auto" ? seen.Organ : head ? seen.Head : seen.Body;
        Vector3 velocity = (seen.Feet - before.Feet) / dt;
        velocity.Y = 0f;
        Vector3 point = p + velocity * (_now - seen.Time);
        Vector3 dir = Vector3.Normalize(point - Muzzle.Position);
        // The error turns the intended line by a few tenths of a degree, across and up.
        var turn = VectorMath.Euler(-_error.Y, _error.X, 0f);
        var look = VectorMath.LookRotation(dir);
        return Vector3.Normalize((look * turn).Rotate(Vector3.UnitZ));
    }

    /// <summary>
    /// Keeps the current animal while it lives and has been seen in the last second (a dune or a trunk can hide it
    /// for a moment); otherwise takes the nearest one in sight, after a reaction time.
    /// </summary>
    private bool PickTarget(string zone)
    {
        // An animal charging the hunter comes first: once it stands at his feet the view cannot look down on it.
        if (_target is not { isAttackMode: true })
        {
            foreach (var a in _hunt.LivingAnimals())
            {
                if (!a.isAttackMode || a.AnimCurrentState != Animstate.Run) continue;
                float d = Vector3.Distance(a.Transform.Position, Muzzle.Position);
                if (d > 3f && d < 70f && InSight(a, zone))
                {
                    _trackFrom = _now + ReactionSeconds;
                    _target = a;
                    _lastSeen = _now;
                    return true;
                }
            }
        }
        if (_target is { } t && !t.IsDestroyed && !t.isDie)
        {
            if (InSight(t, zone)) _lastSeen = _now;
            // An animal the shooter cannot settle on (right underfoot, or dodging behind cover) is given up for a while.
            if (_now - _lastShotAt > 4f && _now - _trackFrom > 4f) _ignoreUntil[t] = _now + 5f;
            else if (_now - _lastSeen < 1f) return true;
        }
        AnimController? best = null;
        float bestDistance = float.MaxValue;
        foreach (var a in _hunt.LivingAnimals())
        {
            float d = Vector3.Distance(a.Transform.Position, Muzzle.Position);
            if (d < bestDistance && d > 3f && (!_ignoreUntil.TryGetValue(a, out float until) || until < _now) && InSight(a, zone))
            {
                best = a;
                bestDistance = d;
            }
        }
        if (best != _target) _trackFrom = _now + ReactionSeconds;
        _target = best;
        _lastSeen = _now;
        return best is not null;
    }

    /// <summary>Whether the line from the gun to the animal's zone, or to its head, meets the animal first (dunes, rocks and trees hide it).</summary>
    private bool InSight(AnimController a, string zone)
    {
        var points = zone == "auto" ? new[] { Zone(a, "Body_colider"), Zone(a, "Head_colider") } : new[] { OrganOf(a) };
        int mask = ~(1 << raycastfire.ExcludedLayer);
        foreach (var point in points)
        {
            Vector3 to = point - Muzzle.Position;
            if (_hunt.World.Physics().Raycast(Muzzle.Position, Vector3.Normalize(to), out var hit, to.Length() + 2f, mask) && hit.Transform.Root == a.Transform)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Drags the view so the gun's line swings onto <paramref name="want"/>: the finger moves by the angle still to go,
    /// scaled up for the view's smoothing so it gets there in a few ticks, as a hand closes on a mark.
    /// </summary>
    private void Track(Vector3 want)
    {
        var aim = CameraControllesAssaults.myScript!;
        Vector3 now = _hunt.Resolver.ShotDirection();
        float yawError = GameMath.DeltaAngle(Yaw(now), Yaw(want));
        float pitchError = PitchUp(want) - PitchUp(now);
        // A hand following a moving mark moves with it and closes the gap besides: the mark's own turn since the
        // last tick, plus half the gap, through the view's 4 * 0.02 smoothing.
        Vector2 follow = _lastWant is { } last && _target == _lastTarget
            ? new Vector2(GameMath.DeltaAngle(Yaw(last), Yaw(want)), PitchUp(want) - PitchUp(last))
            : Vector2.Zero;
        if (follow.Length() > 2f) follow = Vector2.Zero; // a new aim error or a new animal, not motion
        _lastWant = want;
        _lastTarget = _target;
        const float smoothing = 0.08f;
        float wantX = aim.FinalRotWithLerp.X + (0.5f * yawError + follow.X) / smoothing;
        float wantY = aim.FinalRotWithLerp.Y + (0.5f * pitchError + follow.Y) / smoothing;

        if (_down && Vector2.Distance(_finger, Start) > 320f) Lift();
        if (!_down)
        {
            Input.TouchBegin(LookFinger, Start);
            _finger = Start;
            _down = true;
            Step();
            return;
        }
        var input = _hunt.World.Input();
        float screen = MathF.Max(input.ScreenWidth, input.ScreenHeight);
        float gain = CameraControllesAssaults.targetFieldOfView / 40f * (1f / 1.5f) * aim.Sensitivityvalues[Checkslidervalue.Sensitivityvalue];
        var move = new Vector2(wantX - aim.rotationX, wantY - aim.rotationY) / gain * screen;
        // A hand sweeps at most so far in a fiftieth of a second; a long turn takes several.
        if (move.Length() > 120f) move = Vector2.Normalize(move) * 120f;
        _finger += move;
        Input.TouchMove(LookFinger, _finger);
        Step();
    }

    private void Lift()
    {
        if (!_down) return;
        Input.TouchEnd(LookFinger);
        _down = false;
        Step();
    }

    private static float AngleBetween(Vector3 a, Vector3 b) =>
        MathF.Acos(GameMath.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * GameMath.Rad2Deg;

    private static float Yaw(Vector3 d) => MathF.Atan2(d.X, d.Z) * GameMath.Rad2Deg;
    private static float PitchUp(Vector3 d) => MathF.Asin(GameMath.Clamp(d.Y, -1f, 1f)) * GameMath.Rad2Deg;
}

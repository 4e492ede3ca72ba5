using Wildscope.Engine.Core;

namespace Wildscope.Game.Session;

/// <summary>What died or left the hunt: the mission test differs between them.</summary>
public enum QuarryKind
{
    Animal,
    Dinosaur,
}

/// <summary>
/// One hunt's state, owned in one place: the level and gun it is played with, its mission, the tally of kills
/// and zone hits, the control and ending flags, and the mission test. Whatever happens to a quarry is told to
/// the session (<see cref="QuarryDied"/>, <see cref="QuarryGone"/>), and the session alone decides whether the
/// hunt is won; the HUD, the pages, the animals and the player hear it through <see cref="HuntSessions"/>.
/// The hunt controller begins a new session at each hunt start; the static names the game's rules use
/// (<c>UIcontrol.Noofenemieskilled</c>, <c>GameManager.isLevelFail</c>, ...) forward to the running world's.
/// A test builds a session of its own, or a world, and never resets anything by hand.
/// </summary>
public sealed class HuntSession
{
    private MissionTargets? _targets;

    public HuntSession(int level = 1, int gun = 0, MissionTargets? targets = null)
    {
        Level = level;
        Gun = gun;
        _targets = targets;
    }

    /// <summary>The world this session belongs to, through which its news is told; null for a session of its own.</summary>
    internal HuntSessions? Owner { get; set; }

    public int Level { get; }
    public int Gun { get; }

    /// <summary>
    /// The mission: as given to the session, else the mission record of the session's world. Read at each test,
    /// so a record authored or changed after the hunt began is the one that counts.
    /// </summary>
    public MissionTargets? Targets
    {
        get => _targets ?? (Owner is { } hunts && MissionRecord.Current is { } record && ReferenceEquals(record.World, hunts.World) ? record.Targets : null);
        set => _targets = value;
    }

    // ---- the tally ----

    /// <summary>The kill target shown on the HUD (the mission's, once the mission display has taken it).</summary>
    public int KillTarget { get; set; }
    public int Kills { get; set; }
    public int HeadShots { get; set; }
    public int BrainShots { get; set; }
    public int LungShots { get; set; }
    public int HeartShots { get; set; }

    /// <summary>Animals still in the hunt; each registers itself and is counted out once when it goes.</summary>
    public int AnimalsLeft { get; set; }

    public HuntTally Tally => new(Kills, HeadShots, BrainShots, LungShots, HeartShots);

    // ---- the controls, pressed on the screen or by keys, read by the gun and the player ----

    public bool ShootPressed { get; set; }
    public bool ZoomPressed { get; set; }
    public bool CrouchPressed { get; set; }
    public bool JumpPressed { get; set; }
    public bool XRayOn { get; set; }

    // ---- how the hunt ends ----

    /// <summary>The final bullet has struck.</summary>
    public bool BulletHit { get; set; }

    /// <summary>The winning kill has been made and the final bullet owns the hunt.</summary>
    public bool FinalBullet { get; set; }

    public bool ResumeOpen { get; set; }
    public int ResumeCount { get; set; }
    public bool Failed { get; set; }
    public bool Completed { get; set; }

    /// <summary>Why the hunt is being lost; cleared when a resume brings it back.</summary>
    public HuntLoss LossReason { get; set; }

    /// <summary>The flags of the timed levels' page controller (<c>GameManager</c>), which keeps its own.</summary>
    public TimedPageFlags TimedPages { get; } = new();

    /// <summary>Whether the mission is accomplished by the tally as it stands (false without a mission).</summary>
    /// <remarks>
    /// Every kind of quarry meets the same test: a dinosaur's kill that brings the kills to the target wins only
    /// when the head and organ targets are met too, as an animal's does.
    /// </remarks>
    public bool IsAccomplished(QuarryKind kind = QuarryKind.Animal) => Targets is { } t && MissionRules.IsAccomplished(t, Tally);

    /// <summary>Raised when the tally changes through the session (a kill).</summary>
    public event Action<HuntSession>? TallyChanged;

    /// <summary>Raised once per winning kill, with the kind of quarry that made it.</summary>
    public event Action<HuntSession, QuarryKind>? Won;

    /// <summary>
    /// A quarry died: the kill is counted, the HUD told, and the mission test applied. Returns true when this
    /// kill wins the hunt: the final bullet then owns it, and the quarry holds its pose for it.
    /// </summary>
    public bool QuarryDied(QuarryKind kind)
    {
        Kills += 1;
        TallyChanged?.Invoke(this);
        Owner?.RaiseTallyChanged(this);
        if (!IsAccomplished(kind)) return false;

        FinalBullet = true;
        Won?.Invoke(this, kind);
        Owner?.RaiseWon(this, kind);
        return true;
    }

    /// <summary>
    /// An animal left the hunt, killed and removed or escaped. Returns true when that leaves the mission beyond
    /// reach: no animal is left and its targets, kills or zone hits, are not all met.
    /// </summary>
    public bool QuarryGone()
    {
        AnimalsLeft -= 1;
        return Targets is { } t && AnimalsLeft <= 0 && !MissionRules.IsAccomplished(t, Tally);
    }

    /// <summary>The running world's session; code that runs with no world at all shares a detached one.</summary>
    public static HuntSession Current => World.LocalOwner is { } world ? Of(world) : Detached;

    /// <summary>The session of <paramref name="world"/>'s hunt (an empty one until a hunt begins).</summary>
    public static HuntSession Of(World world) => world.GetSystem<HuntSessions>().Current;

    private static readonly HuntSession Detached = new();
}

/// <summary>The page flags of a timed level: its clock ran out, it is paused, its help is up, how it ended.</summary>
public sealed class TimedPageFlags
{
    public bool TimeUp { get; set; }
    public bool Paused { get; set; }
    public bool Failed { get; set; }
    public bool Completed { get; set; }
    public bool ShowingHelp { get; set; }
}

/// <summary>
/// A world's hunts: the session running now, replaced at each hunt start, and the news of whichever session
/// is running, so that a listener (the player, the hunt controller) subscribes once and hears every hunt.
/// </summary>
public sealed class HuntSessions : WorldSystem
{
    private HuntSession _current = new();

    public HuntSessions() => _current.Owner = this;

    public HuntSession Current => _current;

    /// <summary>Raised when a session's tally changes through it.</summary>
    public event Action<HuntSession>? TallyChanged;

    /// <summary>Raised when a kill wins a session's hunt.</summary>
    public event Action<HuntSession, QuarryKind>? Won;

    /// <summary>Starts a new hunt: a fresh session with nothing counted and no flag set.</summary>
    public HuntSession Begin(int level, int gun)
    {
        _current.Owner = null;
        _current = new HuntSession(level, gun) { Owner = this };
        return _current;
    }

    internal void RaiseTallyChanged(HuntSession session) => TallyChanged?.Invoke(session);

    internal void RaiseWon(HuntSession session, QuarryKind kind) => Won?.Invoke(session, kind);
}

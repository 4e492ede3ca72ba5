using System.Globalization;
using Wildscope.Game.Profile;
using Wildscope.Game.Services;

namespace Wildscope.Game.Hunt;

/// <summary>
/// What the maker measures of each hunt beyond the funnel: how long it took, and why it was lost. Part of the hunt
/// controller, which answers to the same names.
/// </summary>
public sealed class HuntMeasure
{
    private readonly UIcontrol _hunt;
    private double _huntStartedAt = double.NaN;

    internal HuntMeasure(UIcontrol hunt) => _hunt = hunt;

    /// <summary>What last put the hunt in danger (the clock, escaped animals, the player's death, an empty gun).</summary>
    public string FailCause = UIcontrol.CauseOther;

    /// <summary>Notes the cause of a coming failure; the resume offer may still save the hunt.</summary>
    public void NoteFailCause(string cause) => FailCause = cause;

    internal void Start()
    {
        FailCause = UIcontrol.CauseOther;
        _huntStartedAt = _hunt.Time.TimeAsDouble;
    }

    /// <summary>One event per hunt end: "Lvl_N_Time" with the seconds of game time played, and on a loss "Lvl_N_FailCause".</summary>
    internal void LogHuntEnd(bool won)
    {
        var time = _hunt.Time;
        double seconds = double.IsNaN(_huntStartedAt) ? 0d : Math.Max(time.TimeAsDouble - _huntStartedAt, 0d);
        string level = LevelselectionPage.CurrentLevel.ToString(CultureInfo.InvariantCulture);
        var analytics = FirebaseController.Instance;
        analytics?.LogFirebaseEvent("Lvl_" + level + "_Time", won ? "won_seconds" : "lost_seconds", seconds.ToString("0.0", CultureInfo.InvariantCulture));
        if (!won) analytics?.LogFirebaseEvent("Lvl_" + level + "_FailCause", "cause", FailCause);
    }
}

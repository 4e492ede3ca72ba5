namespace Wildscope.Game.Hunt;

// The names of what each hunt reports, forwarded to the measure part.
public sealed partial class UIcontrol
{
    public const string CauseClock = "clock";
    public const string CauseEscape = "escape";
    public const string CauseDeath = "death";
    public const string CauseAmmo = "ammo";
    public const string CauseRide = "ride";
    public const string CauseOther = "other";

    /// <summary>What last put the hunt in danger (the clock, escaped animals, the player's death, an empty gun).</summary>
    public string FailCause { get => Measure.FailCause; set => Measure.FailCause = value; }

    /// <summary>Notes the cause of a coming failure; the resume offer may still save the hunt.</summary>
    public void NoteFailCause(string cause) => Measure.NoteFailCause(cause);
}

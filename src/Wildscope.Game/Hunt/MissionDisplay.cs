using Wildscope.Engine.Core;
using Wildscope.Engine.UI;

namespace Wildscope.Game.Hunt;

/// <summary>
/// What the hunt shows of its mission: the briefing card before the start, the kill line and the zone line of the
/// mission panel, and the level's objective and cause texts. Part of the hunt controller, which answers to the
/// same names.
/// </summary>
public sealed class MissionDisplay
{
    public GameObject? TargetPage;
    public UIText? Targettext;
    public UIText? HeadTargetText;
    public UIText? TargetTextName;
    public UIText? TargetText;
    public UIText? LevelObjectivetext;
    public UIText? Levelcausetext;

    /// <summary>Per-level texts, element i for level i+1.</summary>
    public string[] Levelobjectives = [];
    public string[] AllLevelCausetexts = [];

    /// <summary>The mission card has been read and closed: the hunt is under way.</summary>
    public bool Briefed;

    internal MissionDisplay()
    {
    }

    /// <summary>Fills the objective and cause lines with the level's own (level <paramref name="index"/> + 1).</summary>
    internal void ShowLevelTexts(int index)
    {
        if (LevelObjectivetext is not null && index >= 0 && index < Levelobjectives.Length) LevelObjectivetext.Text = Levelobjectives[index];
        if (Levelcausetext is not null && index >= 0 && index < AllLevelCausetexts.Length) Levelcausetext.Text = AllLevelCausetexts[index];
    }

    public void ShowTargetPage()
    {
        TargetPage?.SetActive(true);
        if (TargetText is not null && LevelTargetList.Obj is { } record) TargetText.Text = MissionRules.BriefingText(record.Targets);
    }

    public void CloseTargetPage()
    {
        TargetPage?.SetActive(false);
        Briefed = true;
    }

    /// <summary>
    /// Takes the kill target from the running level's mission and fills the mission display with it. Done as
    /// soon as both the hunt controller and the mission record exist, whichever comes first, so the display
    /// never shows the layout's placeholder ("0 / 0", an empty zone panel) while the timed refresh is pending.
    /// </summary>
    public void ShowMission()
    {
        if (LevelTargetList.Obj is not { } record) return;
        UIcontrol.Leveltarget = record.TargetKills;
        Settarget();
    }

    public void Settarget()
    {
        if (Targettext is not null) Targettext.Text = MissionRules.KillLine(UIcontrol.Noofenemieskilled, UIcontrol.Leveltarget);
        if (LevelTargetList.Obj is not { } record) return;
        var targets = record.Targets;
        if (TargetTextName is not null) TargetTextName.Text = MissionRules.ZoneLabel(targets);
        var tally = new HuntTally(UIcontrol.Noofenemieskilled, UIcontrol.Noofheadshots, UIcontrol.NoBrainShot, UIcontrol.NoLungShot, UIcontrol.NoHeartShot);
        string? zoneLine = MissionRules.ZoneLine(targets, tally);
        if (zoneLine is null)
        {
            HeadTargetText?.Transform.Parent?.GameObject.SetActive(false);
        }
        else if (HeadTargetText is not null)
        {
            HeadTargetText.Transform.Parent?.GameObject.SetActive(true);
            HeadTargetText.Text = zoneLine;
        }
    }
}

using Wildscope.Engine.Core;
using Wildscope.Engine.UI;

namespace Wildscope.Game.Hunt;

// The names of the mission display and the level clock, forwarded to those parts.
public sealed partial class UIcontrol
{
    public GameObject? TargetPage { get => Mission.TargetPage; set => Mission.TargetPage = value; }
    public UIText? Targettext { get => Mission.Targettext; set => Mission.Targettext = value; }
    public UIText? HeadTargetText { get => Mission.HeadTargetText; set => Mission.HeadTargetText = value; }
    public UIText? TargetTextName { get => Mission.TargetTextName; set => Mission.TargetTextName = value; }
    public UIText? TargetText { get => Mission.TargetText; set => Mission.TargetText = value; }
    public UIText? LevelObjectivetext { get => Mission.LevelObjectivetext; set => Mission.LevelObjectivetext = value; }
    public UIText? Levelcausetext { get => Mission.Levelcausetext; set => Mission.Levelcausetext = value; }

    /// <summary>Per-level tables, element i for level i+1.</summary>
    public string[] Levelobjectives { get => Mission.Levelobjectives; set => Mission.Levelobjectives = value; }
    public string[] AllLevelCausetexts { get => Mission.AllLevelCausetexts; set => Mission.AllLevelCausetexts = value; }

    /// <summary>The mission card has been read and closed: the hunt is under way.</summary>
    public bool Briefed { get => Mission.Briefed; set => Mission.Briefed = value; }

    public void ShowTargetPage() => Mission.ShowTargetPage();
    public void CloseTargetPage() => Mission.CloseTargetPage();
    public void ShowMission() => Mission.ShowMission();
    public void Settarget() => Mission.Settarget();

    public float LevelTimervalue { get => Clock.LevelTimervalue; set => Clock.LevelTimervalue = value; }
    public float Min { get => Clock.Min; set => Clock.Min = value; }
    public float Sec { get => Clock.Sec; set => Clock.Sec = value; }
    public string niceTime { get => Clock.niceTime; set => Clock.niceTime = value; }
    public UIText? Timertext { get => Clock.Timertext; set => Clock.Timertext = value; }
    public int[] Timervalues { get => Clock.Timervalues; set => Clock.Timervalues = value; }
}

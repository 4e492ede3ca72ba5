using Wildscope.Engine.Core;
using Wildscope.Game.Session;

namespace Wildscope.Game.Hunt;

/// <summary>A level's mission: the kills to make and how many must hit each zone.</summary>
public sealed class LevelTargetList : Component, IMissionRecord
{
    /// <summary>The mission record of the running level, registered when its level object is first switched on.</summary>
    public static LevelTargetList? Obj { get => MissionRecord.Current as LevelTargetList; set => MissionRecord.Current = value; }

    public int TargetKills;
    public int HeadTarget;
    public int BrainTarget;
    public int LungsTarget;
    public int HeartTarget;

    protected override void OnCreate()
    {
        Obj = this;
        // The level object may come on after the hunt controller was created: the display shows it at once.
        UIcontrol.Obj?.ShowMission();
    }

    protected override void OnDestroy()
    {
        if (Obj == this) Obj = null;
    }

    public MissionTargets Targets => new(TargetKills, HeadTarget, BrainTarget, LungsTarget, HeartTarget);
}

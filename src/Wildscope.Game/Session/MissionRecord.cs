using Wildscope.Engine.Core;

namespace Wildscope.Game.Session;

/// <summary>A level's mission as its level object authors it: what the session tests a kill against.</summary>
public interface IMissionRecord
{
    /// <summary>The world the record lives in; a session of another world does not read it.</summary>
    World World { get; }

    MissionTargets Targets { get; }
}

/// <summary>The running level's mission record, registered when its level object is first switched on.</summary>
public static class MissionRecord
{
    public static IMissionRecord? Current { get => s_record.Value; set => s_record.Value = value; }
    private static readonly WorldLocal<IMissionRecord?> s_record = new();
}

using Wildscope.Game.Hunt;

namespace Wildscope.Game.Tests.Authored;

/// <summary>The organ a mission's x-ray zone asks for, by the name its objects and zones carry, and its hits so far.</summary>
internal static class MissionOrgan
{
    /// <summary>"brain", "lungs" or "heart"; null for a mission without an organ.</summary>
    public static string? NameOf(MissionTargets mission) => MissionRules.XrayOrganOf(mission) switch
    {
        XrayOrgan.Brain => "brain",
        XrayOrgan.Lungs => "lungs",
        XrayOrgan.Heart => "heart",
        _ => null,
    };

    /// <summary>The hunt's count of shots into <paramref name="organ"/>.</summary>
    public static int Hits(string organ) => organ switch
    {
        "brain" => UIcontrol.NoBrainShot,
        "lungs" => UIcontrol.NoLungShot,
        _ => UIcontrol.NoHeartShot,
    };
}

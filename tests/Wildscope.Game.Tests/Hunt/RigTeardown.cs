using Wildscope.Engine.Core;
using Wildscope.Game.Profile;

namespace Wildscope.Game.Tests.Hunt;

/// <summary>How a test rig that loaded a scene of the game ends it: every object destroyed, the world gone, the chosen level and gun back to the first.</summary>
public static class RigTeardown
{
    public static void Close(World world)
    {
        world.Time.TimeScale = 1f;
        foreach (var go in world.Objects.ToArray()) world.Destroy(go);
        world.Step(0f);
        world.Dispose();
        LevelselectionPage.CurrentLevel = 1;
        UpgradePage.CurrentGun = 0;
    }
}

namespace Wildscope.Game.Tests.Hunt;

/// <summary>
/// A running hunt makes no garbage frame after frame: the collector would otherwise stop the game now and then.
/// Counted in bytes on the frame thread, which is exact and does not depend on the machine's speed. Run on its own:
/// the chosen level and gun are the process's, and a hunt beside it that changed them would change what this one does.
/// </summary>
[Collection(ProcessWideState.Name)]
public class HuntGarbageTests
{
    [Theory]
    [InlineData(1)] // deer and boars
    [InlineData(10)] // a dinosaur among them, its footfalls sounding
    [InlineData(13)]
    public void A_running_hunt_allocates_nothing_once_settled(int level)
    {
        using var hunt = new HuntScene(level);
        hunt.Ui.CloseTargetPage();
        hunt.Run(10f); // the animals walk, call and step; the first of each sound, event and dot is made here

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) hunt.World.Step(HuntScene.Frame);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(hunt.Ui.isLevelFail is false && !Wildscope.Game.Hunt.UIcontrol.IsHuntWon, "the hunt ended while it was measured");
        Assert.Equal(0, made);
    }
}

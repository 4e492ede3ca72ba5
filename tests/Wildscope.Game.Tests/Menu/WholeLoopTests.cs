using Wildscope.Engine.UI;
using Wildscope.Game.Combat;
using Wildscope.Game.Hunt;
using Wildscope.Game.Profile;
using Wildscope.Game.Retention;

namespace Wildscope.Game.Tests.Menu;

/// <summary>A newcomer's first session, from the main menu through a won hunt and back, then a second launch.</summary>
public sealed class WholeLoopTests
{
    [Fact]
    public void Menu_shop_strip_hunt_win_and_back_to_the_shop_paid_then_a_second_launch_keeps_it_all()
    {
        string data = Path.Combine(Path.GetTempPath(), "ws-loop-" + Guid.NewGuid().ToString("N"));
        try
        {
            int paid;
            using (var menu = new MenuScene(dataDirectory: data))
            {
                Assert.Equal(["MenuPage"], menu.OpenPages());
                Assert.Equal(0, StoreManager.GET_COINS());

                menu.Click("PlayBtn");
                Assert.Equal(["UpgradePage"], menu.OpenPages());
                menu.Click("GunMainBtn"); // gun 0 is owned: select it and go on
                Assert.Equal(["LevelselectionPage"], menu.OpenPages());
                Assert.Equal(0, UpgradePage.CurrentGun);

                menu.Click("Level2"); // still locked on a fresh installation
                Assert.Equal(1, LevelselectionPage.CurrentLevel);
                menu.Click("Level1");
                Assert.True(menu.Manager._loadingpage!.GameObject.ActiveSelf);
                Assert.True(menu.RunUntil(() => menu.World.Scenes.Active.Name == MissionRules.DesertScene, maxSeconds: 5f));
                menu.World.Step(MenuScene.Frame);

                // The hunt: every animal taken down through the body-hit damage the shot resolver deals,
                // until the mission is done and the final bullet takes over.
                var hunt = UIcontrol.Obj!;
                Assert.Equal(2, UIcontrol.Leveltarget);
                foreach (var animal in hunt.AllAnimalList.Select(a => a!.GetComponent<AnimController>()!).ToList())
                {
                    for (int hit = 0; hit < 10 && !animal.isDie && !UIcontrol.isFinalBullet; hit++)
                    {
                        animal.CheckHealth(raycastfire.BodyDamage, false);
                        menu.World.Step(MenuScene.Frame);
                    }
                    if (UIcontrol.isFinalBullet) break;
                }
                Assert.True(UIcontrol.isFinalBullet);
                Assert.True(menu.RunUntil(() => hunt.Levelcompleteset!.ActiveSelf, maxSeconds: 20f));
                menu.World.Step(MenuScene.Frame);

                paid = LevelCompletePage.ScoreOf(UIcontrol.Noofenemieskilled, UIcontrol.Noofheadshots, 0, 0, 0);
                Assert.True(paid >= 200);
                Assert.Equal(paid, StoreManager.GET_COINS());
                Assert.Equal(2, menu.World.Prefs.GetInt(StoreManager.LEVELS_UNLOCK));

                menu.World.UI().Click("NextBtn");
                Assert.True(menu.RunUntil(() => menu.World.Scenes.Active.Name == "Menu" && UIManager.Obj is not null, maxSeconds: 5f));
                menu.World.Step(MenuScene.Frame);
                Assert.True(UIManager.Obj!._upgradepage!.GameObject.ActiveSelf);
                Assert.False(UIManager.Obj._menupage!.GameObject.ActiveSelf);
                Assert.False(UIManager.isFromIngame);
                Assert.Equal(NumberText.Of(paid), menu.World.Find("ShopCoins")!.Transform.Find("CoinsText")!.GameObject.GetComponent<Engine.UI.UIText>()!.Text);
            }

            // A second launch: the in-memory choices start over, the stored progress does not.
            using (var again = new MenuScene(dataDirectory: data))
            {
                Assert.Equal(["MenuPage"], again.OpenPages());
                Assert.Equal(1, LevelselectionPage.CurrentLevel);
                Assert.Equal(paid, StoreManager.GET_COINS());
                again.Manager.ShowLevelSelectionPage();
                Assert.True(again.Levels.AllLevels[1]!.Transform.Find(LevelselectionPage.UnlockMark)!.GameObject.ActiveSelf);
                Assert.False(again.Levels.AllLevels[2]!.Transform.Find(LevelselectionPage.UnlockMark)!.GameObject.ActiveSelf);
                again.Click("Level2");
                Assert.Equal(2, LevelselectionPage.CurrentLevel);
            }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}

using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Ads;

namespace Wildscope.Game.Profile;

// The page itself: a strip of level buttons with lock and unlock marks, scrolled so the newest unlocked
// levels are in view, and the start of a level.
public sealed partial class LevelselectionPage : Component
{
    public const string LockMark = "Lock";
    public const string UnlockMark = "Unlock";

    /// <summary>The page on screen.</summary>
    public static LevelselectionPage? Obj { get => s_obj.Value; set => s_obj.Value = value; }
    private static readonly WorldLocal<LevelselectionPage?> s_obj = new();

    /// <summary>The level buttons, element i for level i+1, each with "Lock" and "Unlock" children.</summary>
    public GameObject?[] AllLevels = [];

    /// <summary>The strip's scroll bar, 0 (first levels) to 1 (last levels).</summary>
    public UIScrollbar? HorizontalBar;

    /// <summary>Optional line with the progress, such as "3 / 15 LEVELS UNLOCKED".</summary>
    public UIText? ProgressText;

    /// <summary>Working copy of the unlocked count while the marks are set; 0 otherwise.</summary>
    public int unlokedlevelcount;

    protected override void OnStart()
    {
        unlokedlevelcount = 0;
        Obj = this;
    }

    protected override void OnDestroy()
    {
        if (Obj == this) Obj = null;
    }

    public void Open()
    {
        GameObject.SetActive(true);
        Obj = this;
        // Level 1 is always open, also on a fresh installation.
        if (!World.Prefs.HasKey(StoreManager.LEVELS_UNLOCK)) World.Prefs.SetInt(StoreManager.LEVELS_UNLOCK, 1);
        AssignLocks();
        AdManager.instance?.RunActions(AdManager.PageType.LvlSelection, CurrentLevel, 0);
    }

    public void Close() => GameObject.SetActive(false);

    public void AssignLocks()
    {
        unlokedlevelcount = World.Prefs.GetInt(StoreManager.LEVELS_UNLOCK, 0);
        for (int i = 0; i < AllLevels.Length; i++)
        {
            if (AllLevels[i] is not { } button) continue;
            bool locked = i >= unlokedlevelcount;
            button.Transform.Find(LockMark)?.GameObject.SetActive(locked);
            button.Transform.Find(UnlockMark)?.GameObject.SetActive(!locked);
            // The keyboard's focus starts on the furthest level reached, the one a returning player wants.
            if (button.GetComponent<UIButton>() is { } card) card.FocusFirst = i == unlokedlevelcount - 1;
        }
        if (HorizontalBar is not null) HorizontalBar.Value = ScrollPositionFor(unlokedlevelcount);
        if (ProgressText is not null)
        {
            int reached = Math.Clamp(unlokedlevelcount, 0, AllLevels.Length);
            ProgressText.Text = NumberText.Of(reached) + " / " + NumberText.Of(AllLevels.Length) + " LEVELS UNLOCKED";
        }
        unlokedlevelcount = 0;
    }

    /// <summary>Where the strip rests for an unlocked count: the newest levels in view, in four steps.</summary>
    public static float ScrollPositionFor(int unlocked) => unlocked switch
    {
        < 6 => 0f,
        <= 10 => 0.3f,
        <= 15 => 0.65f,
        _ => 1f,
    };

    /// <summary>A level button: starts level <paramref name="Index"/> (from 1) when it is unlocked.</summary>
    public void SelectLevel(int Index)
    {
        if (World.Prefs.GetInt(StoreManager.LEVELS_UNLOCK, 0) < Index) return;
        // Only levels 1 to 15 have a theme scene; a button past them, or a scene not in this build, starts nothing.
        if (!MissionRules.TryGetThemeScene(Index, out string scene) || !World.Scenes.Exists(scene))
        {
            Log.Error($"Level {Index} cannot start: its scene is not in this build.");
            return;
        }
        // A level already on its way keeps its place: a second tap during the load is ignored, so the level
        // being built never changes under its scene.
        if (World.Scenes.IsLoadingInBackground)
        {
            Log.Info($"Level {Index} ignored: another level is still loading.");
            return;
        }
        var load = World.Scenes.LoadSceneAsync(scene);
        if (load is null)
        {
            // The engine has logged why; the strip stays usable instead of a loading page that never fills.
            Log.Error($"Level {Index} cannot start: its scene '{scene}' did not begin loading.");
            return;
        }
        // The scene is built over the coming frames and reads the current level as it builds.
        CurrentLevel = Index;
        MenuNavigation.Current?.ShowLoadingPage(load);
    }

    /// <summary>The back button.</summary>
    public void ShowMenu() => MenuNavigation.Current?.ShowMenuPage();
}

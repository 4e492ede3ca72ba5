using Wildscope.Engine.Core;

namespace Wildscope.Game.Hunt;

/// <summary>The pause page of a timed level: game time stands still while it is open.</summary>
public sealed class PausePage : Component
{
    public void Open()
    {
        GameObject.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void Close()
    {
        GameObject.SetActive(false);
        Time.TimeScale = 1f;
        GameManager.isGamepause = false;
    }

    public void ContinueTheGame() => Close();

    public void Retry()
    {
        Close();
        GameManager.instance?.ShowLevelFailPage();
    }

    public void MoreGames() { }
}

using Wildscope.Engine.Core;
using Wildscope.Engine.UI;

namespace Wildscope.Game.Retention;

/// <summary>The menu's loading page, shown over the current page while a level scene builds in the background.</summary>
public sealed class LoadingPageNew : Component
{
    /// <summary>Optional bar showing the load's progress.</summary>
    public UIImage? ProgressFill;

    /// <summary>The load in progress, when the page was opened for one.</summary>
    public SceneLoadOperation? Operation;

    public void Open()
    {
        GameObject.SetActive(true);
        if (ProgressFill is not null) ProgressFill.FillAmount = 0f;
    }

    public void Close()
    {
        Operation = null;
        GameObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (ProgressFill is not null && Operation is { } op) ProgressFill.FillAmount = op.Progress;
    }
}

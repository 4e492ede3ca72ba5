namespace Wildscope.Engine.Core;

/// <summary>A background scene load: its progress (0 to 1) grows over frames until the scene is switched in.</summary>
public sealed class SceneLoadOperation : IAwaitable
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>When false, the built scene waits (at progress 0.9 or more) until this is set.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    internal Scene? Scene;
    internal IEnumerator<float>? Steps;
    internal int StepsTaken;
    internal bool Built;
}

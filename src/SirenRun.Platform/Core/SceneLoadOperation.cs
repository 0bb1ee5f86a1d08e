using System.Collections;

namespace SirenRun.Platform;

/// <summary>
/// A scene loading in the background. <see cref="Progress"/> climbs to 0.9 while the scene is built (one build step
/// a frame) and stays there while <see cref="AllowSceneActivation"/> is false; once allowed, the scene replaces the
/// active one at the end of that frame, <see cref="Progress"/> becomes 1 and <see cref="IsDone"/> true.
/// </summary>
public sealed class SceneLoadOperation
{
    private int _stepsDone;

    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    /// <summary>The scene being loaded.</summary>
    public string SceneName { get; }

    /// <summary>0 to 0.9 while building, 1 once activated.</summary>
    public float Progress { get; private set; }

    /// <summary>True once the scene is active (or the load failed).</summary>
    public bool IsDone { get; private set; }

    /// <summary>When false, a built scene waits at 0.9 until this is set.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Raised when the load completes.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal Scene? Staging { get; set; }

    internal IEnumerator? Steps { get; set; }

    internal bool Built { get; private set; }

    internal void ReportBuild(float reported)
    {
        _stepsDone++;
        // Without a reported fraction, approach 0.9 geometrically so the bar always moves.
        float fraction = float.IsFinite(reported) ? Math.Clamp(reported, 0f, 1f) : 1f - MathF.Pow(0.8f, _stepsDone);
        Progress = Math.Max(Progress, Math.Min(0.9f, fraction * 0.9f));
    }

    internal void BuildFinished()
    {
        Built = true;
        Progress = 0.9f;
    }

    internal void Activated()
    {
        Progress = 1f;
        IsDone = true;
        var handler = Completed;
        if (handler is not null)
        {
            Dispatch.Guard(() => handler(this), "scene load completion");
        }
    }

    internal void Fail()
    {
        IsDone = true;
    }
}

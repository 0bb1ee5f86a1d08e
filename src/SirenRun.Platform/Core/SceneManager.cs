namespace SirenRun.Platform;

/// <summary>Scene loading for game code.</summary>
public static class SceneManager
{
    /// <summary>The scene that runs the game.</summary>
    public static Scene ActiveScene => Engine.RequireCurrent().ActiveScene;

    /// <summary>Replaces the active scene with a fresh load of <paramref name="name"/> at the end of this frame.</summary>
    public static void LoadScene(string name) => Engine.RequireCurrent().QueueLoad(name);

    /// <summary>Builds <paramref name="name"/> over the next frames and switches to it as the operation allows.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name) => Engine.RequireCurrent().QueueLoadAsync(name);
}

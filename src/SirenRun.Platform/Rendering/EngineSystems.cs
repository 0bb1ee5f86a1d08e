namespace SirenRun.Platform;

/// <summary>
/// The engine services (rendering lists, input, audio, tweens) join an engine the first time something needs them,
/// so a bare engine in a test costs nothing and a game never has to remember to register them.
/// </summary>
internal static class EngineSystems
{
    public static T Of<T>(Engine engine) where T : EngineSystem, new()
        => engine.GetSystem<T>() ?? engine.AddSystem(new T());

    public static T Current<T>() where T : EngineSystem, new() => Of<T>(Engine.RequireCurrent());
}

using SirenRun.Platform;

namespace SirenRun.Platform.Tests.Fixtures;

/// <summary>A bare engine stepped at exact 80 fps frames, with a scene built by the test.</summary>
internal sealed class TestEngine : IDisposable
{
    public const double Frame = 1.0 / 80.0;

    public TestEngine(Action<Scene>? build = null, EngineOptions? options = null)
    {
        Log.EchoToStandardError = false;
        Engine = new Engine(options ?? new EngineOptions());
        Engine.RegisterScene("Test", build ?? (_ => { }));
        Engine.Boot("Test");
    }

    public Engine Engine { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.RunFrame(Frame);
        }
    }

    public void Dispose() => Engine.Dispose();
}

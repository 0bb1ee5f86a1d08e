namespace SirenRun.Platform;

/// <summary>
/// An engine service that takes part in the frame (physics, input, tweens, particles, audio...). At each point of the
/// frame their overrides name, systems are called in ascending <see cref="Order"/> (see <see cref="SystemOrder"/>),
/// systems of equal order in the order they were added.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>The engine the system was added to.</summary>
    public Engine Engine { get; internal set; } = null!;

    /// <summary>Where the system stands in the frame; <see cref="SystemOrder.Game"/> unless a system says otherwise.</summary>
    public virtual int Order => SystemOrder.Game;

    /// <summary>Frame step 2: read input devices and deliver pointer events.</summary>
    protected internal virtual void PollInput()
    {
    }

    /// <summary>Frame step 3, once per fixed step, after every component's FixedUpdate.</summary>
    protected internal virtual void FixedStep(float fixedDeltaTime)
    {
    }

    /// <summary>Frame step 7: advance time-driven effects (tweens, animators, particles).</summary>
    protected internal virtual void Animate(float deltaTime, float unscaledDeltaTime)
    {
    }

    /// <summary>Frame step 8, after every LateUpdate (uploads of changed dynamic data, audio bookkeeping).</summary>
    protected internal virtual void AfterLateUpdate()
    {
    }

    /// <summary>Frame step 10, after deferred destroys and before a queued scene load.</summary>
    protected internal virtual void EndOfFrame()
    {
    }

    /// <summary>A scene is about to be unloaded; its objects are still there.</summary>
    protected internal virtual void SceneUnloading(Scene scene)
    {
    }

    /// <summary>A scene has been loaded and woken.</summary>
    protected internal virtual void SceneLoaded(Scene scene)
    {
    }

    /// <summary>The engine shuts down.</summary>
    protected internal virtual void Shutdown()
    {
    }
}

namespace SirenRun.Platform;

public sealed partial class Engine
{
    /// <summary>
    /// Runs one frame: clock, input, fixed steps (FixedUpdate, then the systems' physics), Start, Update, routines,
    /// animation, LateUpdate, render, then the end of frame (deferred destroys, a queued scene load, preferences).
    /// At each step the systems run in <see cref="Systems"/> order; the comments name the built-in ones that take part.
    /// </summary>
    /// <param name="unscaledDeltaSeconds">Real seconds since the previous frame; clamped to 0..0.1.</param>
    public void RunFrame(double unscaledDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (FlowEngine.Value != this)
        {
            // Run from another flow than the one that made it (a benchmark's worker): the frame's code sees this engine.
            FlowEngine.Value = this;
        }

        var (outer, outerClock) = (_inFrame, _frameClock);
        (_inFrame, _frameClock) = (this, Clock);
        try
        {
            RunFrameSteps(unscaledDeltaSeconds);
        }
        finally
        {
            (_inFrame, _frameClock) = (outer, outerClock);
        }
    }

    private void RunFrameSteps(double unscaledDeltaSeconds)
    {
        var clock = Clock;

        // 1. Time.
        double unscaled = double.IsFinite(unscaledDeltaSeconds) ? Math.Clamp(unscaledDeltaSeconds, 0.0, Time.MaxFrameDelta) : 0.0;
        double scaled = unscaled * clock.TimeScale;
        LastFrameDelta = unscaled;
        clock.FrameCount++;
        clock.UnscaledDeltaTime = (float)unscaled;
        clock.UnscaledTime += unscaled;
        clock.DeltaTime = (float)scaled;
        clock.TimeAsDouble += scaled;

        // 2. Input: the backend reports the devices, then RemoteConfigSystem takes in a finished fetch, AdsSystem
        // raises the ad events that came due, AudioSystem advances the sources by the frame just heard, InputSystem
        // settles the reported input and delivers pointer events to widgets, and game systems (the autopilot) act.
        if (Backend is not null)
        {
            try
            {
                Backend.PollInput(this);
            }
            catch (Exception ex)
            {
                Dispatch.Report(ex, null, "backend input polling");
            }
        }

        var systems = _systemsInOrder;
        for (int i = 0; i < systems.Length; i++)
        {
            systems[i].PollInput();
        }

        // 3. Fixed steps: every FixedUpdate, then PhysicsSystem steps the worlds, once per step.
        RunFixedSteps(scaled);

        // 4.-5. Start and Update.
        FlushPendingStarts();
        _update.Run(this);

        // 6. Timed routines.
        Routines.Tick();

        // 7. AnimationSystem advances tweens and animators, then RenderingSystem simulates particles and precipitation.
        systems = _systemsInOrder;
        for (int i = 0; i < systems.Length; i++)
        {
            systems[i].Animate(clock.DeltaTime, clock.UnscaledDeltaTime);
        }

        // 8. LateUpdate, then AudioSystem brings the sound output in line.
        FlushPendingStarts();
        _lateUpdate.Run(this);
        systems = _systemsInOrder;
        for (int i = 0; i < systems.Length; i++)
        {
            systems[i].AfterLateUpdate();
        }

        // 9. Render.
        if (Backend is not null)
        {
            try
            {
                Backend.Render(this);
            }
            catch (Exception ex)
            {
                Dispatch.Report(ex, null, "backend rendering");
            }
        }

        // 10. End of frame: deferred destroys, the systems' end of frame (none built in), a queued scene load (InputSystem
        // forgets the old scene's pointers and bindings, PhysicsSystem tidies the new scene's tree), preferences.
        ProcessDestroys();
        systems = _systemsInOrder;
        for (int i = 0; i < systems.Length; i++)
        {
            systems[i].EndOfFrame();
        }

        ApplySceneLoads();
        Preferences.Flush();
    }

    /// <summary>Real seconds of the frame being run (or last run), exactly as the clock took them, after the clamp.</summary>
    internal double LastFrameDelta { get; private set; }

    /// <summary>Scaled seconds not yet stepped by physics (below one fixed step between frames).</summary>
    internal double FixedBacklog => _fixedAccumulator;

    /// <summary>Sets the clocks and the physics backlog, for a playback that must start exactly where a recording did.</summary>
    internal void RestoreClock(double time, double unscaledTime, long frameCount, float timeScale, double fixedBacklog)
    {
        Clock.TimeAsDouble = time;
        Clock.UnscaledTime = unscaledTime;
        Clock.FrameCount = frameCount;
        Clock.TimeScale = timeScale;
        _fixedAccumulator = fixedBacklog;
    }

    private void RunFixedSteps(double scaled)
    {
        var clock = Clock;
        if (clock.TimeScale <= 0f)
        {
            return;
        }

        float step = clock.FixedDeltaTime;
        _fixedAccumulator += scaled;
        int steps = 0;
        float frameDelta = clock.DeltaTime;
        clock.InFixedStep = true;
        clock.DeltaTime = step;
        try
        {
            // The tolerance keeps an exact 1/80 s frame from losing a step to rounding.
            while (_fixedAccumulator + 1e-9 >= step && steps < Options.MaxFixedStepsPerFrame)
            {
                _fixedUpdate.Run(this);
                var systems = _systemsInOrder;
                for (int i = 0; i < systems.Length; i++)
                {
                    systems[i].FixedStep(step);
                }

                _fixedAccumulator -= step;
                steps++;
            }

            if (_fixedAccumulator + 1e-9 >= step)
            {
                // Too far behind: drop the backlog rather than spiral.
                _fixedAccumulator %= step;
            }

            if (_fixedAccumulator < 0)
            {
                _fixedAccumulator = 0;
            }
        }
        finally
        {
            clock.InFixedStep = false;
            clock.DeltaTime = frameDelta;
        }
    }
}

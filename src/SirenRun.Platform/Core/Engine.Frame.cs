namespace SirenRun.Platform;

public sealed partial class Engine
{
    /// <summary>
    /// Runs one frame: clock, input, fixed steps (FixedUpdate, then the systems' physics), Start, Update, routines,
    /// animation, LateUpdate, render, then the end of frame (deferred destroys, a queued scene load, preferences).
    /// </summary>
    /// <param name="unscaledDeltaSeconds">Real seconds since the previous frame; clamped to 0..0.1.</param>
    public void RunFrame(double unscaledDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _current = this;

        // 1. Time.
        double unscaled = double.IsFinite(unscaledDeltaSeconds) ? Math.Clamp(unscaledDeltaSeconds, 0.0, Time.MaxFrameDelta) : 0.0;
        double scaled = unscaled * Time.TimeScale;
        LastFrameDelta = unscaled;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = (float)unscaled;
        Time.UnscaledTime += unscaled;
        Time.DeltaTime = (float)scaled;
        Time.TimeAsDouble += scaled;

        // 2. Input.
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

        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].PollInput();
        }

        // 3. Fixed steps.
        RunFixedSteps(scaled);

        // 4.-5. Start and Update.
        FlushPendingStarts();
        _update.Run(this);

        // 6. Timed routines.
        Routines.Tick();

        // 7. Tweens, animators, particles.
        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].Animate(Time.DeltaTime, Time.UnscaledDeltaTime);
        }

        // 8. LateUpdate.
        FlushPendingStarts();
        _lateUpdate.Run(this);
        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].AfterLateUpdate();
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

        // 10. End of frame.
        ProcessDestroys();
        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].EndOfFrame();
        }

        ApplySceneLoads();
        Preferences.Store.Flush();
    }

    /// <summary>Real seconds of the frame being run (or last run), exactly as the clock took them, after the clamp.</summary>
    internal double LastFrameDelta { get; private set; }

    /// <summary>Scaled seconds not yet stepped by physics (below one fixed step between frames).</summary>
    internal double FixedBacklog => _fixedAccumulator;

    /// <summary>Sets the clocks and the physics backlog, for a playback that must start exactly where a recording did.</summary>
    internal void RestoreClock(double time, double unscaledTime, long frameCount, float timeScale, double fixedBacklog)
    {
        Time.TimeAsDouble = time;
        Time.UnscaledTime = unscaledTime;
        Time.FrameCount = frameCount;
        Time.TimeScale = timeScale;
        _fixedAccumulator = fixedBacklog;
    }

    private void RunFixedSteps(double scaled)
    {
        if (Time.TimeScale <= 0f)
        {
            return;
        }

        float step = Time.FixedDeltaTime;
        _fixedAccumulator += scaled;
        int steps = 0;
        float frameDelta = Time.DeltaTime;
        Time.InFixedStep = true;
        Time.DeltaTime = step;
        try
        {
            // The tolerance keeps an exact 1/80 s frame from losing a step to rounding.
            while (_fixedAccumulator + 1e-9 >= step && steps < Options.MaxFixedStepsPerFrame)
            {
                _fixedUpdate.Run(this);
                for (int i = 0; i < _systems.Count; i++)
                {
                    _systems[i].FixedStep(step);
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
            Time.InFixedStep = false;
            Time.DeltaTime = frameDelta;
        }
    }
}

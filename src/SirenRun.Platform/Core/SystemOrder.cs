namespace SirenRun.Platform;

/// <summary>
/// Where a system stands in the frame. At every step of the frame (see <see cref="Engine.RunFrame"/>) the systems that
/// take part in it run in ascending <see cref="EngineSystem.Order"/>, systems of equal order in the order they were
/// added. The built-in systems take the values below, spaced so that a game's system can slip in between; a game's
/// own systems take <see cref="Game"/> unless they say otherwise.
/// </summary>
public static class SystemOrder
{
    /// <summary>
    /// Step 2, first: what the remote-configuration fetch brought in the background is taken in (values, log lines,
    /// the Updated event) before anything of the frame reads a value.
    /// </summary>
    public const int RemoteConfig = 100;

    /// <summary>Step 2: ad events that came due (loaded, failed, closed) reach the game before this frame's input.</summary>
    public const int Ads = 200;

    /// <summary>
    /// Step 2: the sources' play positions advance by the real time of the frame just heard, before input or game code
    /// of this frame starts or stops a sound; step 8: the sound output is brought in line with them.
    /// </summary>
    public const int Audio = 300;

    /// <summary>The window settings (fullscreen, frame-rate cap, quality); they take part in no frame step.</summary>
    public const int Display = 400;

    /// <summary>Step 2: the reported input is settled, key bindings run and widgets get their pointer events.</summary>
    public const int Input = 500;

    /// <summary>Step 3: the physics worlds step, after every FixedUpdate of the step.</summary>
    public const int Physics = 600;

    /// <summary>Step 7: tweens and animators advance on the frame's scaled time.</summary>
    public const int Animation = 700;

    /// <summary>Step 7, after the tweens moved what they carry: particles and precipitation simulate.</summary>
    public const int Rendering = 800;

    /// <summary>
    /// The default for systems a game or a test adds: after every built-in system at each step, so a driver that
    /// presses keys at step 2 (the autopilot) does so once this frame's input is settled, and its presses are taken
    /// in at the next frame's input step, as a device's would be.
    /// </summary>
    public const int Game = 1000;
}

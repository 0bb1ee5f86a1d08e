namespace SirenRun.Platform;

/// <summary><paramref name="Count"/> recorded frames in a row, each <paramref name="Seconds"/> long.</summary>
/// <param name="Count">How many frames.</param>
/// <param name="Seconds">Real seconds of each (as the frame loop gave them, after the clamp).</param>
public readonly record struct FrameDeltaRun(int Count, double Seconds);

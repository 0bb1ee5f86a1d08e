namespace SirenRun.Bench.Runner;

/// <summary>Figures of one measured run of frames.</summary>
internal sealed record FrameSample(int Frames, double P50Ms, double P99Ms, double MeanMs, double BytesPerFrame);

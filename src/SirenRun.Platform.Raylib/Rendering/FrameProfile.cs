using System.Diagnostics;

namespace SirenRun.Platform.Raylib.Rendering;

/// <summary>
/// Where the last drawn frame's time went, stage by stage, and what it drew: filled by the renderer every frame
/// (a few clock reads), read by the bench and the frame-rate readout.
/// </summary>
internal sealed class FrameProfile
{
    private readonly long[] _ticks = new long[Enum.GetValues<FramePass>().Length];
    private long _mark;

    /// <summary>
    /// True to make the GL finish each stage before the next one starts, so each stage's time is its own rather
    /// than whatever the rasteriser threads were still busy with. Slows the frame down; for measuring only.
    /// </summary>
    public bool SyncStages { get; set; }

    /// <summary>Draw calls into the sun's depth map.</summary>
    public int ShadowDrawCalls { get; private set; }

    /// <summary>Draw calls of the lit and blended passes.</summary>
    public int LitDrawCalls { get; private set; }

    /// <summary>Meshes drawn in the lit and blended passes (each instanced copy counts).</summary>
    public int Instances { get; private set; }

    /// <summary>Triangles sent in all passes, the depth map's included.</summary>
    public long Triangles { get; private set; }

    /// <summary>Triangles sent into the sun's depth map (part of <see cref="Triangles"/>).</summary>
    public long ShadowTriangles { get; private set; }

    /// <summary>Shadow casters drawn into the depth map (each instanced copy counts).</summary>
    public int ShadowCasters { get; private set; }

    /// <summary>Meshes left out of the lit and blended passes because they lie outside the view.</summary>
    public int Culled { get; private set; }

    /// <summary>Milliseconds the last frame spent in one stage.</summary>
    public double Milliseconds(FramePass pass) => _ticks[(int)pass] * 1000.0 / Stopwatch.Frequency;

    /// <summary>Starts a frame's clock.</summary>
    public void Begin()
    {
        Array.Clear(_ticks);
        _mark = Stopwatch.GetTimestamp();
    }

    /// <summary>Starts a frame's counts (the renderer does, so a frame drawn without <see cref="Begin"/> counts alone).</summary>
    public void ResetCounts()
    {
        ShadowDrawCalls = 0;
        LitDrawCalls = 0;
        Instances = 0;
        Triangles = 0;
        ShadowTriangles = 0;
        ShadowCasters = 0;
        Culled = 0;
    }

    /// <summary>Charges the time since the last mark to <paramref name="pass"/>.</summary>
    public void End(FramePass pass)
    {
        if (SyncStages)
        {
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            GlNative.Finish();
        }

        long now = Stopwatch.GetTimestamp();
        _ticks[(int)pass] += now - _mark;
        _mark = now;
    }

    /// <summary>Counts one draw call of <paramref name="triangles"/> triangles times <paramref name="copies"/>.</summary>
    public void CountDraw(bool shadowPass, int triangles, int copies)
    {
        if (shadowPass)
        {
            ShadowDrawCalls++;
            ShadowCasters += copies;
            ShadowTriangles += (long)triangles * copies;
        }
        else
        {
            LitDrawCalls++;
        }

        Triangles += (long)triangles * copies;
    }

    /// <summary>Counts draw calls of the blended pass that draw no mesh (rain, snow).</summary>
    public void CountDrawCalls(int calls) => LitDrawCalls += calls;

    /// <summary>Counts meshes drawn in the lit and blended passes.</summary>
    public void CountDrawn(int meshes) => Instances += meshes;

    /// <summary>Counts a mesh left out because it lies outside the view.</summary>
    public void CountCulled() => Culled++;
}

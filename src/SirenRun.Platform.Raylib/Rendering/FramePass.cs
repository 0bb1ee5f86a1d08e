namespace SirenRun.Platform.Raylib.Rendering;

/// <summary>The stages of a drawn frame, in the order they run, for <see cref="FrameProfile"/>.</summary>
internal enum FramePass
{
    /// <summary>Reading the engine's rendering lists and resolving meshes to their GPU copies.</summary>
    Gather,

    /// <summary>The sun's depth map.</summary>
    Shadow,

    /// <summary>Opaque meshes, lit and shadowed.</summary>
    Lit,

    /// <summary>Blended meshes, particles and lines.</summary>
    Transparent,

    /// <summary>The canvases and the frame-rate readout.</summary>
    Ui,

    /// <summary>Showing the frame (and, when paced, waiting out the rest of its time).</summary>
    Swap,
}

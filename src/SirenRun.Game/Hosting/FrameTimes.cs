namespace SirenRun.Game.Hosting;

/// <summary>
/// Frame times of a short window (a second of play), with the median and the 99th percentile. The buffer is made
/// once: adding a frame and reading the figures allocate nothing. Past its capacity (far more frames than a second
/// holds) a window still counts frames and its slowest one, and takes its percentiles from the frames it kept.
/// </summary>
internal sealed class FrameTimes
{
    private readonly double[] _ms;
    private int _count;

    public FrameTimes(int capacity = 4096) => _ms = new double[capacity];

    /// <summary>Frames added since the last <see cref="Clear"/>.</summary>
    public int Frames { get; private set; }

    /// <summary>The longest frame of the window, milliseconds.</summary>
    public double SlowestMs { get; private set; }

    public void Add(double ms)
    {
        Frames++;
        if (ms > SlowestMs)
        {
            SlowestMs = ms;
        }

        if (_count < _ms.Length)
        {
            _ms[_count++] = ms;
        }
    }

    /// <summary>
    /// The frame time below which <paramref name="fraction"/> of the window's frames lie (nearest rank), or 0 for an
    /// empty window. Sorts the buffer in place, which changes nothing that matters: the figures do not depend on order.
    /// </summary>
    public double Percentile(double fraction)
    {
        if (_count == 0)
        {
            return 0;
        }

        Array.Sort(_ms, 0, _count);
        int rank = (int)Math.Ceiling(fraction * _count);
        return _ms[Math.Clamp(rank - 1, 0, _count - 1)];
    }

    public void Clear()
    {
        _count = 0;
        Frames = 0;
        SlowestMs = 0;
    }
}

namespace SirenRun.Platform.Raylib.Ui;

/// <summary>
/// The last few seconds of frame times, for a readout that holds still: their average, and the "1 % low" (the
/// frame rate of the slowest hundredth of them, which is what a stutter feels like).
/// </summary>
internal sealed class FrameTimes
{
    private readonly float[] _seconds;
    private readonly float[] _sorted;
    private int _next;
    private int _count;

    public FrameTimes(int capacity = 400)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _seconds = new float[capacity];
        _sorted = new float[capacity];
    }

    /// <summary>Frames held.</summary>
    public int Count => _count;

    /// <summary>Adds one frame's time in seconds; a time that is not a positive number is left out.</summary>
    public void Add(float seconds)
    {
        if (!(seconds > 0f) || !float.IsFinite(seconds))
        {
            return;
        }

        _seconds[_next] = seconds;
        _next = (_next + 1) % _seconds.Length;
        _count = Math.Min(_count + 1, _seconds.Length);
    }

    /// <summary>Forgets every frame (the readout was off for a while).</summary>
    public void Clear()
    {
        _next = 0;
        _count = 0;
    }

    /// <summary>Mean frame time in milliseconds; 0 with no frames.</summary>
    public double AverageMilliseconds()
    {
        if (_count == 0)
        {
            return 0;
        }

        double sum = 0;
        for (int i = 0; i < _count; i++)
        {
            sum += _seconds[i];
        }

        return sum / _count * 1000.0;
    }

    /// <summary>Frames per second over the slowest 1 % of the frames held (at least one frame); 0 with no frames.</summary>
    public double OnePercentLowFps()
    {
        if (_count == 0)
        {
            return 0;
        }

        Array.Copy(_seconds, _sorted, _count);
        Array.Sort(_sorted, 0, _count);
        int slowest = Math.Max(1, _count / 100);
        double sum = 0;
        for (int i = _count - slowest; i < _count; i++)
        {
            sum += _sorted[i];
        }

        return slowest / sum;
    }
}

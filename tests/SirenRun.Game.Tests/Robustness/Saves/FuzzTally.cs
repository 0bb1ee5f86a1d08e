using System.Globalization;

namespace SirenRun.Game.Tests.Robustness.Saves;

/// <summary>The figures of a fuzz run: cases, crashes, hangs, stores that held progress, wipes and other faults.</summary>
public sealed class FuzzTally
{
    private readonly List<string> _faults = new();

    public int Cases { get; private set; }

    public int Crashes { get; private set; }

    public int Hangs { get; private set; }

    public int HeldProgress { get; private set; }

    public int Wipes { get; private set; }

    /// <summary>Cases with a lost value or a logged error (crashes and hangs not included).</summary>
    public int Faulty { get; private set; }

    /// <summary>The first faults found, case by case.</summary>
    public IReadOnlyList<string> Faults => _faults;

    public bool Clean => Crashes == 0 && Hangs == 0 && Wipes == 0 && Faulty == 0;

    public void Add(CaseResult result, int index)
    {
        lock (_faults)
        {
            Cases++;
            Crashes += result.Crashed ? 1 : 0;
            Hangs += result.Hung ? 1 : 0;
            HeldProgress += result.HeldProgress ? 1 : 0;
            Wipes += result.Wiped ? 1 : 0;
            Faulty += !result.Crashed && !result.Hung && result.Faults.Count > 0 ? 1 : 0;
            if (result.Wiped)
            {
                _faults.Add(string.Create(CultureInfo.InvariantCulture, $"case {index}: a store that held progress was wiped"));
            }

            foreach (string fault in result.Faults.Take(3))
            {
                if (_faults.Count < 20)
                {
                    _faults.Add(result.Crashed || result.Hung ? fault : string.Create(CultureInfo.InvariantCulture, $"case {index}: {fault}"));
                }
            }
        }
    }

    public override string ToString()
        => string.Create(CultureInfo.InvariantCulture,
            $"{Cases} files: {Crashes} crashes, {Hangs} hangs, {Wipes} wipes of {HeldProgress} stores that held progress, {Faulty} with lost values or logged errors");
}

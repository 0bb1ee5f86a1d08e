using System.Globalization;
using SirenRun.Game.Gameplay;

namespace SirenRun.Game.Replay;

/// <summary>How a run ended: seconds survived, metres driven, police cars wrecked.</summary>
/// <param name="Time">Seconds survived.</param>
/// <param name="Distance">Metres driven.</param>
/// <param name="Crashes">Police cars wrecked.</param>
public sealed record RunResult(float Time, float Distance, int Crashes)
{
    /// <summary>The result in the game's own formats: "00:45.20, 1.23km, 7 police wrecked".</summary>
    public override string ToString()
        => $"{RunFormat.FormatTime(Time)}, {RunFormat.FormatDistance(Distance)}, {Crashes.ToString(CultureInfo.InvariantCulture)} police wrecked";

    /// <summary>True when both results are the same to the last bit.</summary>
    public bool SameAs(RunResult? other)
        => other is not null && BitConverter.SingleToInt32Bits(Time) == BitConverter.SingleToInt32Bits(other.Time)
           && BitConverter.SingleToInt32Bits(Distance) == BitConverter.SingleToInt32Bits(other.Distance) && Crashes == other.Crashes;
}

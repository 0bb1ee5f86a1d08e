/*
 * Holds an immutable tagged value: a kind and three slots, of which only the one matching the kind
 * carries data. The factories fill that slot and leave the others at 0 or null; equality and
 * hashing then switch on the kind and look at that slot alone. The preference store relies on this
 * equality to skip a write of what is already there.
 */
namespace SirenRun.Platform;

/// <summary>One stored preference: its type tag and its value.</summary>
internal readonly struct PreferenceValue : IEquatable<PreferenceValue>
{
    private PreferenceValue(PreferenceKind kind, int intValue, float floatValue, string? text)
    {
        Kind = kind;
        Int = intValue;
        Float = floatValue;
        Text = text;
    }

    public PreferenceKind Kind { get; }

    public int Int { get; }

    public float Float { get; }

    public string? Text { get; }

    public static PreferenceValue FromInt(int value) => new(PreferenceKind.Int, value, 0f, null);

    public static PreferenceValue FromFloat(float value) => new(PreferenceKind.Float, 0, value, null);

    /// <summary>
    /// Keeps the text as given; PreferenceStore.SetString turns null into the empty string before
    /// calling.
    /// </summary>
    public static PreferenceValue FromString(string value) => new(PreferenceKind.String, 0, 0f, value);

    public static bool operator ==(PreferenceValue left, PreferenceValue right) => left.Equals(right);

    public static bool operator !=(PreferenceValue left, PreferenceValue right) => !left.Equals(right);

    // Floats compare by their bits: writing NaN over NaN is no change, and 0 over -0 is one (the file keeps the sign).
    public bool Equals(PreferenceValue other) => Kind == other.Kind && Kind switch
    {
        PreferenceKind.Int => Int == other.Int,
        PreferenceKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
        _ => string.Equals(Text, other.Text, StringComparison.Ordinal),
    };

    public override bool Equals(object? obj) => obj is PreferenceValue other && Equals(other);

    /// <summary>
    /// Must hash just what Equals compares, float bits and ordinal text, so that equal values hash
    /// alike.
    /// </summary>
    public override int GetHashCode() => Kind switch
    {
        PreferenceKind.Int => HashCode.Combine(Kind, Int),
        PreferenceKind.Float => HashCode.Combine(Kind, BitConverter.SingleToInt32Bits(Float)),
        _ => HashCode.Combine(Kind, StringComparer.Ordinal.GetHashCode(Text ?? string.Empty)),
    };
}

namespace SirenRun.Platform;

/// <summary>The type a preference was stored with; a read of another type gets the default.</summary>
internal enum PreferenceKind
{
    Int,
    Float,
    String,
}

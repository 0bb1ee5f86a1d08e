namespace SirenRun.Platform;

/// <summary>
/// Marks a non-public field of a game component as authored data that copies must keep (public fields always are).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeepOnCopyAttribute : Attribute
{
}

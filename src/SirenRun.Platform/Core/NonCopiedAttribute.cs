namespace SirenRun.Platform;

/// <summary>
/// Marks a field (or auto-property) as engine bookkeeping that <see cref="EngineObject.Instantiate{T}(T, Transform?)"/>
/// must not copy: the copy starts with the field's default value.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NonCopiedAttribute : Attribute
{
}

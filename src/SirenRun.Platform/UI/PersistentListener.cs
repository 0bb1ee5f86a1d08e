using System.Reflection;

namespace SirenRun.Platform;

/// <summary>
/// A listener bound when the scene is built: a method and the object it is called on, kept as data (not as a
/// delegate) so that a copy of a button calls the copied component when the target lies inside the copy.
/// </summary>
[Serializable]
internal sealed class PersistentListener
{
    // Handles are plain values, so copies share them; the target is remapped by the copier.
    public object? Target;
    public RuntimeMethodHandle Method;
    public RuntimeTypeHandle DeclaringType;
    public object? Argument;
    public bool HasArgument;

    public static PersistentListener From(Delegate d, object? argument, bool hasArgument)
    {
        var m = d.Method;
        return new PersistentListener
        {
            Target = d.Target,
            Method = m.MethodHandle,
            DeclaringType = m.DeclaringType!.TypeHandle,
            Argument = argument,
            HasArgument = hasArgument,
        };
    }

    public bool Matches(Delegate d) => ReferenceEquals(Target, d.Target) && Method.Equals(d.Method.MethodHandle);

    public void Invoke()
    {
        if (Target is EngineObject eo && !eo.IsAlive)
        {
            return; // the target went with its scene or was destroyed: nothing to call
        }

        var method = MethodBase.GetMethodFromHandle(Method, DeclaringType)!;
        try
        {
            method.Invoke(method.IsStatic ? null : Target, HasArgument ? new[] { Argument } : null);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
        }
    }

    public string Describe()
    {
        var method = MethodBase.GetMethodFromHandle(Method, DeclaringType);
        return $"{method?.DeclaringType?.Name}.{method?.Name}";
    }
}

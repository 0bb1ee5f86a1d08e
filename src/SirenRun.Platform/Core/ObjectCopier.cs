using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace SirenRun.Platform;

/// <summary>
/// Deep copies of object hierarchies. Every component's fields are copied; references to objects, transforms and
/// components inside the copied hierarchy (directly, in arrays or in lists) point at the copy's counterparts, and
/// references outside it stay as they are. Arrays and lists are always fresh; plain classes marked
/// <see cref="SerializableAttribute"/> are copied by value (as authored data is); shared assets, strings and other
/// objects are shared. Engine bookkeeping (<see cref="NonCopiedAttribute"/>) and delegates start fresh. Of the game's
/// own components only public fields (and fields marked <see cref="KeepOnCopyAttribute"/>) are copied: private fields
/// are run state and start as the constructor leaves them.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly FieldInfo EnabledField = typeof(Component).GetField("_enabled", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
        {
            throw new ArgumentException($"Cannot copy destroyed '{original.Name}'.", nameof(original));
        }

        var engine = Engine.RequireCurrent();
        GameObject sourceRoot = original switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => throw new ArgumentException($"Only game objects and components can be copied, not {original.GetType().Name}.", nameof(original)),
        };

        var scene = parent?.GameObject.Scene ?? engine.CreationScene;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var sources = new List<GameObject>();
        sourceRoot.Transform.CollectPreOrder(sources);

        engine.SuspendLifecycle();
        GameObject copyRoot;
        try
        {
            // 1. Objects, transforms and empty components, so that every reference has a counterpart.
            foreach (var src in sources)
            {
                var dst = new GameObject(src.Name, scene);
                scene.RemoveRoot(dst);
                map[src] = dst;
                map[src.Transform] = dst.Transform;
                foreach (var sc in src.ComponentList)
                {
                    if (sc is Transform || sc.IsDestroyed)
                    {
                        continue;
                    }

                    map[sc] = CreateFresh(sc.GetType());
                }
            }

            // 2. Structure, poses and object state.
            copyRoot = (GameObject)map[sourceRoot];
            copyRoot.Name = sourceRoot.Name + "(Clone)";
            foreach (var src in sources)
            {
                var dst = (GameObject)map[src];
                var srcParent = src.Transform.Parent;
                Transform? dstParent = src == sourceRoot ? parent : (Transform)map[srcParent!];
                dst.Transform.AttachRaw(dstParent);
                dst.Transform.CopyLocalPose(src.Transform);
                dst.Tag = src.Tag;
                dst.Layer = src.Layer;
                dst.SetActiveSelfRaw(src.ActiveSelf);
            }

            // 3. Component fields with references remapped.
            foreach (var src in sources)
            {
                var dst = (GameObject)map[src];
                foreach (var sc in src.ComponentList)
                {
                    if (sc is Transform || sc.IsDestroyed)
                    {
                        continue;
                    }

                    var dc = (Component)map[sc];
                    CopyFields(sc, dc, map);
                    EnabledField.SetValue(dc, EnabledField.GetValue(sc));
                    dst.ComponentList.Add(dc);
                    dc.AttachTo(dst);
                }
            }

            if (position is { } p)
            {
                copyRoot.Transform.Position = p;
            }

            if (rotation is { } r)
            {
                copyRoot.Transform.Rotation = r;
            }

            // 4. Engine components rebuild their own state from the copied fields.
            foreach (var src in sources)
            {
                foreach (var sc in src.ComponentList)
                {
                    if (sc is not Transform && !sc.IsDestroyed && map.TryGetValue(sc, out var dc))
                    {
                        var copy = (Component)dc;
                        copy.OnAttached();
                        copy.OnCopied(sc);
                    }
                }
            }

            foreach (var src in sources)
            {
                var dst = (GameObject)map[src];
                var p2 = dst.Transform.Parent;
                dst.ActiveInHierarchy = dst.ActiveSelf && (p2 is null || p2.GameObject.ActiveInHierarchy);
            }
        }
        finally
        {
            engine.ResumeLifecycle();
        }

        if (!engine.LifecycleSuspended)
        {
            Lifecycle.WakeTree(new[] { copyRoot });
        }

        return original switch
        {
            GameObject => (T)(EngineObject)copyRoot,
            _ => (T)map[original],
        };
    }

    /// <summary>A new component of the type with its constructor run, so engine state starts fresh.</summary>
    private static Component CreateFresh(Type type)
    {
        try
        {
            return (Component)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MissingMethodException)
        {
            throw new InvalidOperationException($"Component type {type.Name} needs a parameterless constructor to be copied.");
        }
    }

    private static void CopyFields(object source, object target, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(source.GetType()))
        {
            object? value = field.GetValue(source);
            field.SetValue(target, CopyValue(value, map));
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case GameObject or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case EngineObject:
                return value; // shared assets (meshes, materials, clips)
            case Delegate:
                return null;
            case Array array:
                return CopyArray(array, map);
        }

        var type = value.GetType();
        if (type.IsValueType)
        {
            return value;
        }

        if (map.TryGetValue(value, out var already))
        {
            return already;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (IList)value;
            var list = (IList)Activator.CreateInstance(type, source.Count)!;
            map[value] = list;
            foreach (var item in source)
            {
                list.Add(CopyValue(item, map));
            }

            return list;
        }

        if (type.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(type))
        {
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            map[value] = copy;
            CopyFields(value, copy, map);
            return copy;
        }

        return value;
    }

    private static Array CopyArray(Array array, Dictionary<object, object> map)
    {
        var elementType = array.GetType().GetElementType()!;
        if (elementType.IsPrimitive || elementType.IsEnum || elementType == typeof(string)
            || (elementType.IsValueType && !ContainsReferences(elementType)))
        {
            return (Array)array.Clone();
        }

        if (map.TryGetValue(array, out var already))
        {
            return (Array)already;
        }

        var copy = Array.CreateInstance(elementType, array.Length);
        map[array] = copy;
        for (int i = 0; i < array.Length; i++)
        {
            copy.SetValue(CopyValue(array.GetValue(i), map), i);
        }

        return copy;
    }

    private static bool ContainsReferences(Type t)
        => (bool)typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!
            .MakeGenericMethod(t).Invoke(null, null)!;

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var result = new List<FieldInfo>();
        for (var current = t; current is not null && current != typeof(Component) && current != typeof(EngineObject) && current != typeof(object); current = current.BaseType)
        {
            foreach (var f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonCopiedAttribute), false) || IsNonCopiedBackingField(current, f)
                    || typeof(Delegate).IsAssignableFrom(f.FieldType) || f.IsInitOnly && IsEngineOwned(current))
                {
                    continue;
                }

                // Game components keep authored values in public fields and run state in private ones: a copy of a
                // live object starts its run state afresh. Engine components mark their bookkeeping instead.
                if (!IsEngineOwned(current) && !f.IsPublic && !f.IsDefined(typeof(KeepOnCopyAttribute), false))
                {
                    continue;
                }

                result.Add(f);
            }
        }

        return result.ToArray();
    });

    // Readonly fields of engine types are set up by their constructors' logic in OnCopied/OnAttached.
    private static bool IsEngineOwned(Type t) => t.Assembly == typeof(Component).Assembly && t != typeof(Component);

    private static bool IsNonCopiedBackingField(Type declaring, FieldInfo f)
    {
        if (!f.Name.StartsWith('<'))
        {
            return false;
        }

        int end = f.Name.IndexOf('>', StringComparison.Ordinal);
        if (end <= 1)
        {
            return false;
        }

        var prop = declaring.GetProperty(f.Name[1..end], BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
        return prop is not null && prop.IsDefined(typeof(NonCopiedAttribute), false);
    }
}

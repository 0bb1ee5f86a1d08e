/*
 * Changes where a transform sits in the object tree, and searches or walks that tree. A linked
 * transform is listed either in its parent's _children or, without a parent, in its scene's roots,
 * and the methods that change _parent must keep those lists in step with it. SetParent does the
 * full job: it checks the new parent, reads the world pose, relinks, changes scene if needed,
 * rewrites the local pose, then announces the change and refreshes activation. AttachRaw only
 * links, and DetachForDestroy only unlinks. The recursive searches and walks take a transform
 * before its children, and children in sibling order.
 */
using System.Numerics;

namespace SirenRun.Platform;

public sealed partial class Transform
{
    /// <summary>Attaches to a new parent (null: scene root). With <paramref name="keepWorld"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent)
        {
            return;
        }

        if (parent is not null)
        {
            // The walk starts at the new parent itself, so parenting a transform to itself is
            // refused too. A cycle would make the upward and downward walks endless.
            for (var t = parent; t is not null; t = t._parent)
            {
                if (t == this)
                {
                    Log.Warning($"Refused to parent '{Name}' under its own descendant '{parent.Name}'.");
                    return;
                }
            }

            if (parent.IsDestroyed)
            {
                Log.Warning($"Refused to parent '{Name}' under destroyed '{parent.Name}'.");
                return;
            }
        }

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        // The world pose has to be read while the old parent is still linked; after relinking it
        // would be worked out from the new one.
        if (keepWorld)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        int oldVersion = Version;
        var oldScene = GameObject.Scene;
        if (_parent is not null)
        {
            _parent._children.Remove(this);
        }
        else
        {
            oldScene.RemoveRoot(GameObject);
        }

        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            // A child lives in its parent's scene. The old root entry is already gone by now,
            // since MoveToScene does not touch root lists.
            if (parent.GameObject.Scene != oldScene)
            {
                MoveToScene(parent.GameObject.Scene);
            }
        }
        else
        {
            oldScene.AddRoot(GameObject);
        }

        if (keepWorld)
        {
            if (parent is null)
            {
                // With no parent, the local pose is the world pose.
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                // Expresses the world pose in the parent's space. Under an unrotated parent at X
                // 10 with scale 2, a world X of 14 becomes local 2 and a world scale of 1 becomes
                // 0.5. A parent axis of zero scale gives 0 instead of a division by zero.
                Matrix4x4.Invert(parent.LocalToWorld, out var inv);
                _localPosition = Vector3.Transform(worldPos, inv);
                _localRotation = Quat.SafeNormalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                Vector3 ps = parent.LossyScale;
                _localScale = new Vector3(
                    ps.X != 0f ? worldScale.X / ps.X : 0f,
                    ps.Y != 0f ? worldScale.Y / ps.Y : 0f,
                    ps.Z != 0f ? worldScale.Z / ps.Z : 0f);
            }
        }

        // These come last so that HierarchyChanged handlers see the final parent, scene and pose.
        MarkReparented(oldVersion);
        HierarchyChanged?.Invoke(this);
        Lifecycle.RefreshActivation(GameObject);
    }

    /// <summary>Raised on this transform when its parent changes (the physics layer regroups compound shapes).</summary>
    internal event Action<Transform>? HierarchyChanged;

    /// <summary>
    /// Moves the whole subtree, parents first, so the new scene's object and tag lists also receive
    /// parents before their children.
    /// </summary>
    internal void MoveToScene(Scene scene)
    {
        var old = GameObject.Scene;
        if (old == scene)
        {
            return;
        }

        old.Unregister(GameObject);
        GameObject.Scene = scene;
        scene.Register(GameObject);
        foreach (var child in _children)
        {
            child.MoveToScene(scene);
        }
    }

    /// <summary>
    /// Leaves the children attached to this transform, and raises no event.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            _parent = null;
        }
        else
        {
            GameObject.Scene.RemoveRoot(GameObject);
        }
    }

    /// <summary>Position among the parent's children.</summary>
    public int GetSiblingIndex()
        => _parent is not null ? _parent._children.IndexOf(this) : GameObject.Scene.RootIndexOf(GameObject);

    /// <summary>Moves this transform to <paramref name="index"/> among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            GameObject.Scene.SetRootIndex(GameObject, index);
            return;
        }

        var list = _parent._children;
        // The index counts positions after removal: in A, B, C, moving A to 1 gives B, A, C.
        // Clamping lets int.MaxValue mean the end.
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>Moves this transform to the end of its siblings (drawn last, on top, for UI).</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Moves this transform to the front of its siblings.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a name or a "a/b/c" path of child names, or null.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        // Each part is matched against direct children only, inactive ones included, so a bare
        // name does not reach grandchildren. The first match is final: if two children are named
        // "a" and only the second has a "b", "a/b" gives null.
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.GameObject.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>True when this transform is <paramref name="other"/> or below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Depth first: a match deep under the first child wins over one on the second child itself. An
    /// inactive object ends the search of its whole branch unless includeInactive is set.
    /// </summary>
    internal T? FindInChildren<T>(bool includeInactive) where T : class
    {
        if (!includeInactive && !GameObject.ActiveInHierarchy)
        {
            return null;
        }

        var own = GameObject.GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in _children)
        {
            var found = child.FindInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Appends to the list without clearing it, and can add several components from one object.
    /// </summary>
    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !GameObject.ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in GameObject.ComponentList)
        {
            if (c is T match && !c.IsDestroyed)
            {
                into.Add(match);
            }
        }

        foreach (var child in _children)
        {
            child.CollectInChildren(into, includeInactive);
        }
    }

    /// <summary>Visits this transform and every descendant, parents before children.</summary>
    internal void VisitPreOrder(Action<Transform> visit)
    {
        visit(this);
        // Indexed with Count read again each time, because visit may change the children; a
        // foreach would throw then.
        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].VisitPreOrder(visit);
        }
    }

    /// <summary>
    /// Takes inactive objects as well.
    /// </summary>
    internal void CollectPreOrder(List<GameObject> into)
    {
        into.Add(GameObject);
        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].CollectPreOrder(into);
        }
    }

    /// <summary>Copies the local pose of another transform (used by copies).</summary>
    internal void CopyLocalPose(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        // The pose fields were written directly, so the change has to be flagged here.
        MarkDirty();
    }

    /// <summary>Attaches under <paramref name="parent"/> without pose math or activation refresh (copies, building).</summary>
    internal void AttachRaw(Transform? parent)
    {
        // The transform must not be in a parent's or root list yet, since nothing is removed here
        // and it would end up listed twice. Cycles and differing scenes are not checked either, so
        // the caller must rule them out.
        int oldVersion = Version;
        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
        }
        else
        {
            GameObject.Scene.AddRoot(GameObject);
        }

        MarkReparented(oldVersion);
    }
}

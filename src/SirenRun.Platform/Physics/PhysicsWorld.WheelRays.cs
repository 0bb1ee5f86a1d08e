using Jitter2.Collision;
using Jitter2.LinearMath;

namespace SirenRun.Platform;

public sealed partial class PhysicsWorld
{
    // One walk stack per thread that computes wheels (the game thread first, then the helpers).
    private int[][] _wheelRayStacks = { new int[64] };

    /// <summary>
    /// Casts the suspension rays of all of a car's wheels in one walk down the tree: the walk follows the branches
    /// whose boxes meet the box around all the rays, and each entry found is tried against each ray whose segment
    /// meets the entry's box. A ray's answer is what a ray cast of its own would give: the nearest solid shape it hits
    /// within its length, skipping the car's own shapes and the layers the car does not meet. Four rays cost about
    /// one walk instead of four, which matters when hundreds of cars crowd the same few branches.
    /// </summary>
    private void CastWheelRays(PhysicsBody car, int first, int last, ref int[] ownStack)
    {
        var slots = _wheelCarSlots;
        var states = _wheelStates;
        var min = new JVector(float.MaxValue);
        var max = new JVector(float.MinValue);
        int aimed = 0;
        for (int k = first; k < last; k++)
        {
            ref var s = ref states[slots[k]];
            if (!s.Valid)
            {
                continue;
            }

            s.HitShape = null;
            s.HitDistance = s.RayLength;
            var end = s.Attach - s.Up * s.RayLength;
            min = JVector.Min(min, JVector.Min(s.Attach, end));
            max = JVector.Max(max, JVector.Max(s.Attach, end));
            aimed++;
        }

        var tree = World.DynamicTree;
        int root = tree.Root;
        if (aimed == 0 || root == DynamicTree.NullNode)
        {
            return;
        }

        var nodes = tree.Nodes;
        var bounds = new TreeBox(min, max);
        var self = car.Body;
        int layer = car.WheelLayer;
        var stack = ownStack;
        int top = 0;
        stack[top++] = root;
        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            if (!node.IsLeaf)
            {
                if (top + 2 > stack.Length)
                {
                    Array.Resize(ref ownStack, stack.Length * 2);
                    stack = ownStack;
                }

                if (!TreeBox.Disjoint(nodes[node.Left].ExpandedBox, bounds))
                {
                    stack[top++] = node.Left;
                }

                if (!TreeBox.Disjoint(nodes[node.Right].ExpandedBox, bounds))
                {
                    stack[top++] = node.Right;
                }

                continue;
            }

            if (!ColliderShapes.TryGet(node.Proxy!, out var shape, out int shapeLayer) || shape.RigidBody == self
                || !_layers.Collide(layer, shapeLayer))
            {
                continue;
            }

            for (int k = first; k < last; k++)
            {
                ref var s = ref states[slots[k]];
                if (!s.Valid)
                {
                    continue;
                }

                var down = -s.Up;
                if (node.ExpandedBox.SegmentIntersect(s.Attach, down * s.HitDistance)
                    && shape.RayCast(s.Attach, down, out var normal, out float lambda) && lambda < s.HitDistance)
                {
                    s.HitShape = shape;
                    s.HitNormal = normal;
                    s.HitDistance = lambda;
                }
            }
        }
    }
}

using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace SirenRun.Platform;

/// <summary>
/// Room made ahead in the physics library's own bookkeeping. The library keeps, per body, a set of its contacts and a
/// list of the bodies it touches, and per island a set of its bodies; each starts empty and grows the first time a
/// body touches more than it ever has, or an island takes in more bodies than it ever held. In a chase that growth
/// goes on for minutes, a few bytes in one frame and a few in another, as cars pile up in new ways. Giving the sets
/// their room when a body is made (a frame that builds things anyway) keeps the frames after it free of garbage.
/// </summary>
/// <remarks>
/// The library offers no way to size these, so they are reached by name. Should a later version of the library name
/// them otherwise, nothing breaks: the room is simply not made (logged once) and the sets grow as they always did.
/// </remarks>
internal static class JitterRoom
{
    private static bool _unavailable;

    /// <summary>Gives a body's contact set room for <paramref name="contacts"/> and its list of touching bodies room
    /// for <paramref name="touching"/>, and the island it is in room for <paramref name="islandBodies"/>.</summary>
    public static void Reserve(RigidBody body, int contacts, int touching, int islandBodies)
    {
        if (_unavailable)
        {
            return;
        }

        try
        {
            ContactsOf(body).EnsureCapacity(contacts);
            if (touching > 0)
            {
                var list = ConnectionsOf(body);
                if (list.Capacity < touching)
                {
                    list.Capacity = touching;
                }
            }

            if (islandBodies > 0)
            {
                BodiesOf(body.Island).EnsureCapacity(islandBodies);
            }
        }
        catch (MissingMemberException ex)
        {
            GiveUp(ex);
        }
    }

    /// <summary>
    /// Keeps islands in the world's spare stock, each with room for <paramref name="islandBodies"/>: at least
    /// <paramref name="margin"/> more islands in all than the world has bodies. The library takes a spare island for
    /// every body made and for every island it splits off, and makes a new one when the stock is empty; a body made
    /// while cars were merged takes an island that a split needs later, so without the margin a pile-up coming apart
    /// minutes on would make islands in the middle of a chase.
    /// </summary>
    public static void KeepSpareIslands(World world, int margin, int islandBodies)
    {
        if (_unavailable)
        {
            return;
        }

        try
        {
            var spares = SpareIslandsOf(world);
            for (int all = spares.Count + world.Islands.Count; all < world.RigidBodies.Count + margin; all++)
            {
                spares.Push(new Island());
            }

            // Islands merging in a step go back to the stock: room for every island there is.
            spares.EnsureCapacity(spares.Count + world.Islands.Count);

            foreach (var island in spares)
            {
                BodiesOf(island).EnsureCapacity(islandBodies);
            }
        }
        catch (MissingMemberException ex)
        {
            GiveUp(ex);
        }
    }

    /// <summary>
    /// Puts at least <paramref name="count"/> contact records in the world's spare stock, and room for as many in its
    /// table of them, by taking that many out and putting them back at once. Outside a step this leaves no trace: the
    /// records are made between the world's own static body and itself, under keys no shape has, and go back last
    /// made first, so the library's contact memory ends exactly as it was.
    /// </summary>
    public static void WarmContactRecords(World world, int count)
    {
        if (count <= 0)
        {
            return;
        }

        var made = new Arbiter[count];
        var ground = world.NullBody;
        for (int i = 0; i < count; i++)
        {
            world.GetOrCreateArbiter(WarmKey - (ulong)i, WarmKey, ground, ground, out made[i]);
        }

        for (int i = count - 1; i >= 0; i--)
        {
            world.Remove(made[i]);
        }
    }

    /// <summary>
    /// Room in the scratch lists a step fills and empties again. For <paramref name="contacts"/>: the world's bags
    /// of the contacts that broke in the step and of those put off to the next one, its lists of contacts in solving
    /// order and of contacts handed on, and the tree's bag of shapes that moved. For <paramref name="bodies"/>: the
    /// world's lists of islands in solving order and going to sleep, and the lists that splitting an island searches
    /// with, which the library keeps per thread. Each would grow in the first step that needs more than any before
    /// it: more contacts breaking at once as a pile-up flies apart, a bigger pile coming apart, more islands falling
    /// asleep together. Only ever grows them.
    /// </summary>
    public static void ReserveStepScratch(World world, int contacts, int bodies)
    {
        if (_unavailable)
        {
            return;
        }

        try
        {
            GrowBag(world, "brokenArbiters", contacts);
            GrowBag(world, "deferredArbiters", contacts);
            foreach (string name in ContactLists)
            {
                EnsureCapacity(world, name, contacts);
            }

            foreach (string name in IslandLists)
            {
                EnsureCapacity(world, name, bodies);
            }

            GrowBag(world.DynamicTree, "movedProxies", contacts);
            ReserveIslandSearch(bodies);
        }
        catch (Exception ex) when (ex is MissingMemberException or InvalidCastException)
        {
            GiveUp(ex);
        }
    }

    /// <summary>
    /// Room in the tree's list of free nodes for every node the tree has, so that freeing more nodes at once than
    /// ever before (a crowd of wrecks going) does not grow it in a step. Cheap when the room is there: asked before
    /// every step, as the tree grows outside steps whenever bodies join.
    /// </summary>
    public static void KeepFreeNodeRoom(DynamicTree tree)
    {
        if (_unavailable)
        {
            return;
        }

        try
        {
            FreeNodesOf(tree).EnsureCapacity(NodesOf(tree).Length);
        }
        catch (MissingMemberException ex)
        {
            GiveUp(ex);
        }
    }

    // The island search's lists are the library's, one set per thread (the thread that steps a world is the one
    // that builds its bodies); they are given room for at least this many bodies the first time, so that later
    // calls seldom have to touch them.
    private const int IslandSearchAtLeast = 1024;

    [ThreadStatic]
    private static int _islandSearchRoom;

    // The world's lists, sets and stacks a step refills, by what bounds them (their item types are the library's own).
    private static readonly string[] ContactLists = ["sortedContacts", "dispatchArbiters", "retiredArbiters"];
    private static readonly string[] IslandLists = ["islandRanges", "handleToIsland", "inactivateIslands"];

    private static void EnsureCapacity(object owner, string name, int room)
    {
        var collection = owner.GetType().GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(owner)
                         ?? throw new MissingFieldException(owner.GetType().Name, name);
        var ensure = collection.GetType().GetMethod("EnsureCapacity", [typeof(int)])
                     ?? throw new MissingMethodException(collection.GetType().Name, "EnsureCapacity");
        ensure.Invoke(collection, [room]);
    }

    // The library's own unordered bag: an array it doubles when full, and a count. A longer array with the same
    // items in front is the same bag with more room.
    private static void GrowBag(object owner, string name, int room)
    {
        var bag = owner.GetType().GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(owner)
                  ?? throw new MissingFieldException(owner.GetType().Name, name);
        var field = bag.GetType().GetField("array", BindingFlags.Instance | BindingFlags.NonPublic)
                    ?? throw new MissingFieldException(bag.GetType().Name, "array");
        var items = (Array)field.GetValue(bag)!;
        if (items.Length >= room)
        {
            return;
        }

        var larger = Array.CreateInstance(items.GetType().GetElementType()!, room);
        Array.Copy(items, larger, items.Length);
        field.SetValue(bag, larger);
    }

    private static void ReserveIslandSearch(int bodies)
    {
        if (bodies <= _islandSearchRoom)
        {
            return;
        }

        bodies = Math.Max(Math.Max(bodies, IslandSearchAtLeast), 2 * _islandSearchRoom);
        var helper = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper")
                     ?? throw new MissingMemberException("Jitter2.Collision.IslandHelper");
        ((Queue<RigidBody>)OfThisThread(helper, "LeftSearchQueue")).EnsureCapacity(bodies);
        ((Queue<RigidBody>)OfThisThread(helper, "RightSearchQueue")).EnsureCapacity(bodies);
        ((List<RigidBody>)OfThisThread(helper, "VisitedBodiesLeft")).EnsureCapacity(bodies);
        ((List<RigidBody>)OfThisThread(helper, "VisitedBodiesRight")).EnsureCapacity(bodies);
        _islandSearchRoom = bodies;
    }

    // The library makes each of these lists the first time a thread asks for it.
    private static object OfThisThread(Type type, string name) =>
        type.GetProperty(name, BindingFlags.Static | BindingFlags.NonPublic)?.GetValue(null)
        ?? throw new MissingMemberException(type.Name, name);

    // Shape ids count up from one; these count down from the top and are gone again before any step.
    private const ulong WarmKey = ulong.MaxValue;

    private static void GiveUp(Exception ex)
    {
        _unavailable = true;
        Log.Info($"The physics library's contact and island sets cannot be sized ahead ({ex.Message}); they grow as they are used.");
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> ConnectionsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> BodiesOf(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "freeNodes")]
    private static extern ref Stack<int> FreeNodesOf(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "nodes")]
    private static extern ref DynamicTree.Node[] NodesOf(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> SpareIslandsOf(World world);
}

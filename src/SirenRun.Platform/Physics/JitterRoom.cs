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

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> SpareIslandsOf(World world);
}

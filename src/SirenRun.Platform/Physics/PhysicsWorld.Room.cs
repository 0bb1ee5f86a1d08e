namespace SirenRun.Platform;

public sealed partial class PhysicsWorld
{
    // Room in the library's sets, per body (see JitterRoom). Measured in pile-ups of 500 police cars: a car or wreck
    // touched at most 7 things at once and 8 other bodies, an island held at most 17 bodies, a building 7 contacts
    // and a 64 m ground piece 17. Each figure is a step of the sets' own growth above that.
    private const int CarContacts = 17;
    private const int CarTouching = 16;
    private const int IslandBodies = 37;
    private const int StaticContacts = 17;
    private const int GroundContacts = 163;

    /// <summary>Islands kept spare beyond one per body (see JitterRoom.KeepSpareIslands).</summary>
    private const int SpareIslands = 32;

    /// <summary>A static body this wide (metres, either way across) is ground that a whole pile-up may lie on.</summary>
    private const float GroundSpan = 32f;

    // Contact records made ahead: two for every rigid body ever made here (the pile-ups above used less than one),
    // never fewer than this.
    private const int ContactRecordsAtLeast = 256;

    private int _rigidBodiesMade;
    private int _contactRecordsWarmed;

    /// <summary>Room in the library's sets for what this body may touch, once its shapes are built.</summary>
    private void MakeRoom(PhysicsBody pb)
    {
        var body = pb.Body;
        if (!pb.IsStatic)
        {
            JitterRoom.Reserve(body, CarContacts, CarTouching, IslandBodies);
            return;
        }

        var shapes = body.Shapes;
        if (shapes.Count == 0)
        {
            return;
        }

        int contacts = StaticContacts;
        for (int i = 0; i < shapes.Count; i++)
        {
            var box = shapes[i].WorldBoundingBox;
            if (box.Max.X - box.Min.X >= GroundSpan || box.Max.Z - box.Min.Z >= GroundSpan)
            {
                contacts = GroundContacts;
                break;
            }
        }

        JitterRoom.Reserve(body, contacts, 0, 0);
    }

    /// <summary>
    /// A body was made: the stock of spare islands keeps up, and for a rigid body the stock of contact records too
    /// (doubling when it falls behind), with room for as many in the step's scratch lists.
    /// </summary>
    private void BodyMade(PhysicsBody pb)
    {
        JitterRoom.KeepSpareIslands(World, SpareIslands, IslandBodies);
        if (pb.IsStatic)
        {
            return;
        }

        _rigidBodiesMade++;
        int wanted = Math.Max(ContactRecordsAtLeast, 2 * _rigidBodiesMade);
        if (_contactRecordsWarmed < wanted)
        {
            _contactRecordsWarmed = Math.Max(wanted, 2 * _contactRecordsWarmed);
            JitterRoom.WarmContactRecords(World, _contactRecordsWarmed);
            JitterRoom.ReserveStepScratch(World, _contactRecordsWarmed, _contactRecordsWarmed);
        }
    }

    /// <summary>A body left the library's world: the island it gave back joins the stock with room of its own.</summary>
    private void BodyLeft() => JitterRoom.KeepSpareIslands(World, SpareIslands, IslandBodies);
}

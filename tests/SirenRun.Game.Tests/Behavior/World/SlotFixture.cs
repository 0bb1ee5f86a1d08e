/*
 * Builds the small scene and offers the steps that tests of BuildMap need. The constructor starts
 * a headless host whose first scene is made by Build, then runs two frames, so the slot, markers
 * and probes exist once it returns. Enter and Leave move a probe and run frames for the trigger to
 * notice, and Pieces then shows what the slot has placed. The host belongs to the fixture and ends
 * with Dispose.
 */
using System.Numerics;
using SirenRun.Game.Hosting;
using SirenRun.Game.World;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Behavior.World;

/// <summary>
/// One map slot in an empty scene, three plain templates, and two movable probes standing in for the player's car
/// and a cop. The probes start far away; a test moves them into the slot's trigger and out again.
/// </summary>
internal sealed class SlotFixture : IDisposable
{
    private const string SceneName = "SlotFixture";
    /// <summary>
    /// Far outside the slot's trigger, which reaches 5 m from the origin on each axis.
    /// </summary>
    private static readonly Vector3 Away = new(500f, 1f, 500f);

    public SlotFixture(bool spawnAtStart, int markers = 0)
    {
        Log.EchoToStandardError = false;
        Host = SirenRunGame.StartHeadless(new HostOptions
        {
            FirstScene = SceneName,
            Seed = 5,
            ExtraScenes = new Dictionary<string, Action<Scene>> { [SceneName] = _ => Build(spawnAtStart, markers) },
        });
        Host.Step(2);
    }

    public HeadlessHost Host { get; }

    public BuildMap Slot { get; private set; } = null!;

    public List<Transform> Markers { get; } = new();

    public Transform Player { get; private set; } = null!;

    public Transform Cop { get; private set; } = null!;

    /// <summary>Pieces the slot placed: copies of a template anywhere under the slot.</summary>
    public List<Transform> Pieces()
    {
        // The search goes through all levels, so pieces under markers are found as well as those
        // directly under the slot. It goes by the name prefix \"Piece\"; the templates share it
        // but hang under another object and are not counted.
        var found = new List<Transform>();
        Collect(Slot.Transform, found);
        return found;
    }

    public void Enter(Transform probe)
    {
        // The centre of the probe lands inside the trigger box. Moving it does nothing by itself;
        // the frames that follow let the physics report the contact.
        probe.Position = new Vector3(0f, 1f, 0f);
        Host.Step(3);
    }

    public void Leave(Transform probe)
    {
        probe.Position = Away;
        Host.Step(3);
    }

    public void Dispose() => Host.Dispose();

    private static void Collect(Transform at, List<Transform> found)
    {
        for (int i = 0; i < at.ChildCount; i++)
        {
            var child = at.GetChild(i);
            if (child.GameObject.Name.StartsWith("Piece", StringComparison.Ordinal))
            {
                found.Add(child);
            }

            Collect(child, found);
        }
    }

    private void Build(bool spawnAtStart, int markers)
    {
        var templates = new GameObject("Templates");
        // The parent is switched off before the templates are added, so they are inactive in the
        // scene although their own flags stay on.
        templates.SetActive(false);
        var pieces = new GameObject[3];
        for (int i = 0; i < pieces.Length; i++)
        {
            pieces[i] = new GameObject("Piece " + (char)('A' + i));
            pieces[i].Transform.SetParent(templates.Transform, false);
            pieces[i].Transform.LocalScale = new Vector3(2f, 2f, 2f);
        }

        var slotObject = new GameObject("Slot");
        var trigger = slotObject.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(10f, 10f, 10f);
        Slot = slotObject.AddComponent<BuildMap>();
        Slot.isSpawnAtStart = spawnAtStart;
        Slot.templatesMapObject = pieces;
        // Emptied first so that building the scene again would not leave markers of the earlier
        // one in the list.
        Markers.Clear();
        for (int i = 0; i < markers; i++)
        {
            var marker = new GameObject("Marker " + i);
            marker.Transform.SetParent(slotObject.Transform, false);
            // Every marker gets its own place, so a piece can be matched to its marker: number 2
            // sits at (6, 0, -4).
            marker.Transform.LocalPosition = new Vector3(i * 3f, 0f, -i * 2f);
            Markers.Add(marker.Transform);
            Slot.pos.Add(marker.Transform);
        }

        Player = Probe("Player");
        Cop = Probe("Police");
    }

    private static Transform Probe(string tag)
    {
        var go = new GameObject(tag + " probe") { Tag = tag };
        go.Transform.Position = Away;
        go.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.4f, 4f);
        // Kinematic, so neither gravity nor a collision moves the probe and it stays where the
        // test put it.
        go.AddComponent<Rigidbody>().IsKinematic = true;
        return go.Transform;
    }
}

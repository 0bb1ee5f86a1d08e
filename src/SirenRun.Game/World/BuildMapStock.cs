using SirenRun.Platform;

namespace SirenRun.Game.World;

/// <summary>
/// Ready copies of the map's pieces. Copies of every piece, and of whatever the pieces' own slots place, wait
/// switched off on a shelf with their physics already built, so a slot that fills takes one and only places it: the
/// frame a piece appears copies nothing. A copy taken is made again afterwards, a little each frame (copies up to
/// a budget of objects in one frame, their physics in the next), and never in a frame that took one. The copies are
/// plain copies of the templates, placed just as a fresh copy would be, and the slots draw their random numbers as
/// before: the map of a seeded run is the same, only made sooner.
/// </summary>
public sealed class BuildMapStock : Component
{
    /// <summary>Ready copies kept of each template for every slot list it is in (junk is in many).</summary>
    public int copiesEach = 2;

    /// <summary>Objects copied in one frame at most (a piece is some thirty to fifty; at least one copy is made).</summary>
    public int objectsPerFrame = 64;

    private readonly Dictionary<GameObject, Stack<GameObject>> _ready = new();
    private readonly Dictionary<GameObject, int> _objectCounts = new();
    private readonly Queue<GameObject> _toCopy = new();
    private readonly List<(GameObject Copy, GameObject Template)> _unprepared = new();
    private GameObject? _shelf;
    private long _tookInFrame = -1;

    /// <summary>The stock of the loaded map, or null when the scene keeps none (slots then copy on the spot).</summary>
    public static BuildMapStock? Instance { get; private set; }

    /// <summary>Copies made so far (each is new: the stock grows by one).</summary>
    public int CopiesMade { get; private set; }

    /// <summary>Frames the stock has worked in so far (each made copies, or built the physics of the last ones).</summary>
    public int StepsTaken { get; private set; }

    /// <inheritdoc />
    protected override void Awake()
    {
        Instance = this;

        // A root of its own at the origin, switched off: a copy on it stands where a fresh copy of its template
        // would, and nothing on it is live.
        _shelf = new GameObject("Map Stock");
        _shelf.SetActive(false);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Keeps copies of these templates ready, and of the templates that slots inside them place.</summary>
    public void Keep(IEnumerable<GameObject> templates)
    {
        foreach (var template in templates)
        {
            Register(template);
        }
    }

    // Each time a template turns up in a slot's list, more copies of it are kept: a crate that lies on the lanes of
    // every city piece is asked for far more often than one piece.
    private void Register(GameObject? template)
    {
        if (template is not { IsAlive: true })
        {
            return;
        }

        for (int i = 0; i < copiesEach; i++)
        {
            _toCopy.Enqueue(template);
        }

        if (_ready.ContainsKey(template))
        {
            return;
        }

        _ready[template] = new Stack<GameObject>();
        _objectCounts[template] = template.GetComponentsInChildren<Transform>(includeInactive: true).Length;
        foreach (var slot in template.GetComponentsInChildren<BuildMap>(includeInactive: true))
        {
            foreach (var inner in slot.templatesMapObject)
            {
                Register(inner);
            }
        }
    }

    /// <summary>
    /// A ready copy of <paramref name="template"/>, not live, standing at the template's own placement, or null when
    /// none is ready (the caller copies on the spot). Placing it under a live parent brings it to life.
    /// </summary>
    public GameObject? Take(GameObject template)
    {
        if (!_ready.TryGetValue(template, out var ready))
        {
            return null;
        }

        _tookInFrame = Time.FrameCount;
        _toCopy.Enqueue(template);
        while (ready.Count > 0)
        {
            var copy = ready.Pop();
            if (copy.IsAlive && copy.Transform.Parent == _shelf?.Transform)
            {
                return copy;
            }
        }

        return null;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // The frame that placed a piece has had its share of work: the stock waits for the next one.
        if (_shelf is not { IsAlive: true } || _tookInFrame == Time.FrameCount)
        {
            return;
        }

        if (_unprepared.Count > 0)
        {
            StepsTaken++;
            foreach (var (copy, template) in _unprepared)
            {
                if (copy.IsAlive)
                {
                    Physics.Prepare(copy);
                    _ready[template].Push(copy);
                }
            }

            _unprepared.Clear();
            return;
        }

        int budget = objectsPerFrame;
        while (_toCopy.Count > 0 && (_objectCounts.GetValueOrDefault(_toCopy.Peek()) <= budget || _unprepared.Count == 0))
        {
            var template = _toCopy.Dequeue();
            if (!template.IsAlive)
            {
                continue;
            }

            _unprepared.Add((EngineObject.Instantiate(template, _shelf.Transform), template));
            budget -= _objectCounts.GetValueOrDefault(template);
            CopiesMade++;
        }

        StepsTaken += _unprepared.Count > 0 ? 1 : 0;
    }
}

namespace SirenRun.Platform;

/// <summary>
/// What there is to draw: the live renderers, lights, cameras, lines, particle systems, rain, snow and canvases of every
/// loaded scene, kept up to date as components come and go so the backend never searches the scene graph.
/// It also moves the particles and the rain and snow, at frame step 7 with the tweens and animators.
/// </summary>
public sealed partial class RenderingSystem : EngineSystem
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Light> _lights = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<ParticleSystem> _particleSystems = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<Precipitation> _precipitation = new();
    private int _particleSystemsLeaving;

    /// <summary>The rendering lists of an engine.</summary>
    public static RenderingSystem Of(Engine engine) => engine.BuiltIn.Rendering;

    /// <inheritdoc />
    public override int Order => SystemOrder.Rendering;

    /// <summary>Live mesh renderers.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>Live lights.</summary>
    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>Live cameras, in the order they became live.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Live line renderers.</summary>
    public IReadOnlyList<LineRenderer> Lines => _lines;

    /// <summary>Live particle systems, in the order they became live (the order their smoke is drawn in).</summary>
    public IReadOnlyList<ParticleSystem> ParticleSystems
    {
        get
        {
            DropLeftParticleSystems();
            return _particleSystems;
        }
    }

    /// <summary>Live rain and snow.</summary>
    public IReadOnlyList<Precipitation> Precipitation => _precipitation;

    /// <summary>Live canvases, in the order they are drawn (by sort order, then the order they became live).</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The first live camera tagged "MainCamera", else the first live camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
            {
                if (c.GameObject.CompareTag(Camera.MainCameraTag))
                {
                    return c;
                }
            }

            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>The light that lights the world: the active scene's chosen sun when it is live, else the first live light.</summary>
    public Light? Sun
    {
        get
        {
            var chosen = Engine.ActiveScene.RenderSettings.Sun;
            if (chosen is not null && chosen.IsActiveAndEnabled)
            {
                return chosen;
            }

            return _lights.Count > 0 ? _lights[0] : null;
        }
    }

    // Renderers come and go by the hundred in a chase (every wreck and explosion, every map piece): each keeps its
    // slot in the list, and leaving moves the last one into it, so neither costs a search. The order carries no
    // meaning: the backend sorts what needs an order.
    internal void Add(MeshRenderer r)
    {
        if (r.RenderSlot >= 0 && r.RenderSlot < _renderers.Count && _renderers[r.RenderSlot] == r)
        {
            return;
        }

        r.RenderSlot = _renderers.Count;
        _renderers.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        int slot = r.RenderSlot;
        if (slot < 0 || slot >= _renderers.Count || _renderers[slot] != r)
        {
            return;
        }

        int last = _renderers.Count - 1;
        if (slot != last)
        {
            _renderers[slot] = _renderers[last];
            _renderers[slot].RenderSlot = slot;
        }

        _renderers.RemoveAt(last);
        r.RenderSlot = -1;
    }

    internal void Add(Light l) => AddOnce(_lights, l);

    internal void Remove(Light l) => _lights.Remove(l);

    internal void Add(Camera c) => AddOnce(_cameras, c);

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void Add(LineRenderer l) => AddOnce(_lines, l);

    internal void Remove(LineRenderer l) => _lines.Remove(l);

    // Every explosion brings two systems and takes them away again, and a pile-up keeps a thousand or more live: a
    // system knows whether it is on the list, and one that leaves is only marked, then dropped with all others that
    // left in one pass before the list is next walked, which keeps the order the others came in.
    internal void Add(ParticleSystem p)
    {
        switch (p.ListState)
        {
            case ParticleSystem.Listed:
                return;
            case ParticleSystem.Leaving:
                p.ListState = ParticleSystem.Listed;
                _particleSystemsLeaving--;
                return;
            default:
                p.ListState = ParticleSystem.Listed;
                _particleSystems.Add(p);
                return;
        }
    }

    internal void Remove(ParticleSystem p)
    {
        if (p.ListState == ParticleSystem.Listed)
        {
            p.ListState = ParticleSystem.Leaving;
            _particleSystemsLeaving++;
        }
    }

    private void DropLeftParticleSystems()
    {
        if (_particleSystemsLeaving == 0)
        {
            return;
        }

        int write = 0;
        for (int read = 0; read < _particleSystems.Count; read++)
        {
            var p = _particleSystems[read];
            if (p.ListState == ParticleSystem.Listed)
            {
                _particleSystems[write++] = p;
            }
            else
            {
                p.ListState = ParticleSystem.Unlisted;
            }
        }

        _particleSystems.RemoveRange(write, _particleSystems.Count - write);
        _particleSystemsLeaving = 0;
    }

    internal void Add(Precipitation p) => AddOnce(_precipitation, p);

    internal void Remove(Precipitation p) => _precipitation.Remove(p);

    internal void Add(Canvas c)
    {
        if (_canvases.Contains(c))
        {
            return;
        }

        int i = _canvases.Count;
        while (i > 0 && _canvases[i - 1].SortOrder > c.SortOrder)
        {
            i--;
        }

        _canvases.Insert(i, c);
    }

    internal void Remove(Canvas c) => _canvases.Remove(c);

    internal void Resort(Canvas c)
    {
        if (_canvases.Remove(c))
        {
            Add(c);
        }
    }

    /// <inheritdoc />
    protected internal override void Animate(float deltaTime, float unscaledDeltaTime)
    {
        DropLeftParticleSystems();
        AgeParticles(deltaTime, unscaledDeltaTime);

        // Emission draws from the cosmetic stream, so it stays on this thread, in list order.
        for (int i = 0; i < _particleSystems.Count; i++)
        {
            _particleSystems[i].Simulate(deltaTime, unscaledDeltaTime);
        }

        for (int i = 0; i < _precipitation.Count; i++)
        {
            _precipitation[i].Advance(deltaTime);
        }
    }

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}

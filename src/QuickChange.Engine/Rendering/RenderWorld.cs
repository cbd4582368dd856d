namespace QuickChange.Engine.Rendering;

/// <summary>
/// What the renderers draw: the enabled cameras, mesh renderers, lights, particle emitters and billboards,
/// and the scene's environment. Components register here while enabled; back-ends only read it.
/// </summary>
public sealed class RenderWorld
{
    private readonly GameEngine _engine;
    private readonly List<Camera> _cameras = new(4);
    private readonly List<MeshRenderer> _renderers = new(512);
    private readonly List<Light> _lights = new(8);
    private readonly List<ParticleEmitter> _emitters = new(32);
    private readonly List<Billboard> _billboards = new(32);

    internal RenderWorld(GameEngine engine)
    {
        _engine = engine;
        EffectsRandom = new EngineRandom(engine.Options.Seed ^ 0x5EED);
    }

    public RenderEnvironment Environment { get; } = new();

    /// <summary>Randomness of purely visual effects, kept apart so particles never change the game's seeded sequence.</summary>
    public EngineRandom EffectsRandom { get; }

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera, else none.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            for (int i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (!c.IsActiveAndEnabled) continue;
                if (c.CompareTag(Camera.MainCameraTag)) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>The enabled mesh renderers, in the order they were enabled.</summary>
    public IReadOnlyList<MeshRenderer> Renderers
    {
        get
        {
            if (_renderersRemoved) CompactRenderers();
            return _renderers;
        }
    }
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<ParticleEmitter> Emitters => _emitters;
    public IReadOnlyList<Billboard> Billboards => _billboards;

    /// <summary>The first enabled directional light: the sun of the lit shader.</summary>
    public Light? Sun
    {
        get
        {
            for (int i = 0; i < _lights.Count; i++)
                if (_lights[i].Type == LightType.Directional && _lights[i].IsActiveAndEnabled) return _lights[i];
            return null;
        }
    }

    internal void Register(Camera c) => AddOnce(_cameras, c);
    internal void Unregister(Camera c) => _cameras.Remove(c);
    // A change of outfit switches dozens of renderers among a few thousand: a search and a shift of the
    // list for each would cost more than the frame. Each renderer knows whether it is listed, and
    // leaving renderers are dropped in one ordered pass when the list is next read, or once they are
    // as many as the listed ones (nothing reads the list in a headless run).
    private bool _renderersRemoved;
    private int _removedCount;

    internal void Register(MeshRenderer r)
    {
        if (r.Listed) return;
        r.Listed = true;
        if (!r.InList)
        {
            r.InList = true;
            _renderers.Add(r);
        }
    }

    internal void Unregister(MeshRenderer r)
    {
        if (!r.Listed) return;
        r.Listed = false;
        _renderersRemoved = true;
        if (++_removedCount > _renderers.Count / 2 + 64) CompactRenderers();
    }

    private void CompactRenderers()
    {
        _renderersRemoved = false;
        _removedCount = 0;
        int kept = 0;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.Listed) _renderers[kept++] = r;
            else r.InList = false;
        }
        _renderers.RemoveRange(kept, _renderers.Count - kept);
    }
    internal void Register(Light l) => AddOnce(_lights, l);
    internal void Unregister(Light l) => _lights.Remove(l);
    internal void Register(ParticleEmitter e) => AddOnce(_emitters, e);
    internal void Unregister(ParticleEmitter e) => _emitters.Remove(e);
    internal void Register(Billboard b) => AddOnce(_billboards, b);
    internal void Unregister(Billboard b) => _billboards.Remove(b);

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item)) list.Add(item);
    }

    internal GameEngine Engine => _engine;
}

namespace QuickChange.Engine;

/// <summary>
/// Calls the per-frame hooks from the engine's flat lists, in creation order, on behaviours that have
/// started and are active — only those whose class overrides the hook are on a list, so idle behaviours
/// cost nothing. Every call is guarded: an exception is logged with its stack and the frame goes on.
/// </summary>
internal sealed class HookDispatch
{
    private readonly GameEngine _engine;
    private double _fixedAccumulator;

    public HookDispatch(GameEngine engine) => _engine = engine;

    /// <summary>Runs the fixed steps the game time of this frame owes: <c>OnFixedUpdate</c>, then the physics step.</summary>
    public void RunFixedSteps()
    {
        _fixedAccumulator += _engine.Time.DeltaTime;
        float step = _engine.Time.FixedDeltaTime;
        // A little slack keeps 0.02 s frames from drifting into a missed step by rounding.
        while (_fixedAccumulator >= step - 1e-7)
        {
            _fixedAccumulator -= step;
            _engine.Time.FixedTime += step;
            _engine.Time.InFixedStep = true;
            try
            {
                var list = _engine.Lifecycle.FixedUpdaters;
                var lifetime = _engine.Lifetime;
                int count = list.Count;
                for (int i = 0; i < count; i++)
                {
                    var b = list[i];
                    if (!b.Ticks(lifetime.ActivityVersion)) continue;
                    try { b.OnFixedUpdate(); }
                    catch (Exception e) { Failed(b, e, "OnFixedUpdate"); }
                }
                _engine.Physics.Step(step);
            }
            finally { _engine.Time.InFixedStep = false; }
        }
    }

    // Indices in the update list of the behaviours that tick, as of _tickingAt and _tickingListsAt.
    private int[] _ticking = new int[256];
    private int _tickingCount;
    private long _tickingAt = -1;
    private int _tickingListsAt = -1;

    /// <summary>
    /// Calls <c>OnUpdate</c> on every ticking behaviour of the list, in list order. Half of a level's listed
    /// behaviours sleep (pooled effects, faces not shown), and visiting each to learn so touched memory for
    /// nothing every frame: the indices of those that tick are kept while no activity and no list changes,
    /// and once a hook changes either, the rest of the list is walked and asked one by one, as it always was.
    /// </summary>
    public void RunUpdates()
    {
        var lifecycle = _engine.Lifecycle;
        var lifetime = _engine.Lifetime;
        var list = lifecycle.Updaters;
        int count = list.Count;
        long activity = lifetime.ActivityVersion;
        int lists = lifecycle.ListsVersion;
        if (activity != _tickingAt || lists != _tickingListsAt) GatherTicking(list, count, activity, lists);
        var ticking = _ticking;
        int next = 0;
        for (int k = 0; k < _tickingCount; k++)
        {
            if (lifetime.ActivityVersion != activity || lifecycle.ListsVersion != lists) break;
            int i = ticking[k];
            next = i + 1;
            var b = list[i];
            // Guarded here rather than through Guard: a call and a delegate less per behaviour per frame.
            try { b.OnUpdate(); }
            catch (Exception e) { Failed(b, e, "OnUpdate"); }
        }
        if (lifetime.ActivityVersion == activity && lifecycle.ListsVersion == lists) return;
        for (int i = next; i < count; i++)
        {
            var b = list[i];
            if (!b.Ticks(lifetime.ActivityVersion)) continue;
            try { b.OnUpdate(); }
            catch (Exception e) { Failed(b, e, "OnUpdate"); }
        }
    }

    private void GatherTicking(List<Behaviour> list, int count, long activity, int lists)
    {
        if (_ticking.Length < count) _ticking = new int[count * 2];
        int n = 0;
        for (int i = 0; i < count; i++)
            if (list[i].Ticks(activity)) _ticking[n++] = i;
        _tickingCount = n;
        _tickingAt = activity;
        _tickingListsAt = lists;
    }

    /// <summary>Calls the <c>OnGui</c> hooks; renderers call it while drawing the immediate layer.</summary>
    public void RunGuiHooks()
    {
        var list = _engine.Lifecycle.GuiDrawers;
        var lifetime = _engine.Lifetime;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (!b.Ticks(lifetime.ActivityVersion)) continue;
            try { b.OnGui(); }
            catch (Exception e) { Failed(b, e, "OnGui"); }
        }
    }

    /// <summary>Invokes a hook; an exception is logged with its stack trace and the frame goes on.</summary>
    public void Guard(Behaviour b, Action<Behaviour> hook, string hookName)
    {
        try { hook(b); }
        catch (Exception e) { Failed(b, e, hookName); }
    }

    private void Failed(Behaviour b, Exception e, string hookName) =>
        _engine.Log.Exception(e, $"{b.GetType().Name}.{hookName} on '{SafeName(b)}' failed");

    private static string SafeName(Component c)
    {
        try { return c.SceneObject.Name; } catch (InvalidOperationException) { return "?"; }
    }
}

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
                    if (b.Ticks(lifetime.ActivityVersion)) Guard(b, static x => x.OnFixedUpdate(), "OnFixedUpdate");
                }
                _engine.Physics.Step(step);
            }
            finally { _engine.Time.InFixedStep = false; }
        }
    }

    public void RunUpdates()
    {
        var list = _engine.Lifecycle.Updaters;
        var lifetime = _engine.Lifetime;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b.Ticks(lifetime.ActivityVersion)) Guard(b, static x => x.OnUpdate(), "OnUpdate");
        }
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
            if (b.Ticks(lifetime.ActivityVersion)) Guard(b, static x => x.OnGui(), "OnGui");
        }
    }

    /// <summary>Invokes a hook; an exception is logged with its stack trace and the frame goes on.</summary>
    public void Guard(Behaviour b, Action<Behaviour> hook, string hookName)
    {
        try { hook(b); }
        catch (Exception e) { _engine.Log.Exception(e, $"{b.GetType().Name}.{hookName} on '{SafeName(b)}' failed"); }
    }

    private static string SafeName(Component c)
    {
        try { return c.SceneObject.Name; } catch (InvalidOperationException) { return "?"; }
    }
}

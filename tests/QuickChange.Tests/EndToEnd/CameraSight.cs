using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Rendering;
using QuickChange.Game.Gameplay;

namespace QuickChange.Tests.EndToEnd;

/// <summary>
/// Nothing of the scenery may come between the camera and the player's runner: each frame, the
/// segment from the camera to the runner's body is tested against the box of every mesh drawn that
/// is not a runner's. <see cref="EveryLevelTests"/> watches every frame of every level with it, played
/// by a bot that always dresses right and by one that never changes (their cameras take different paths).
/// </summary>
public sealed class CameraSight
{
    private readonly GameEngine _engine;
    private readonly List<PlayerScript> _runners = new();
    private readonly List<string> _blocked = new();

    /// <summary>Watches <paramref name="session"/> after each of its frames.</summary>
    public CameraSight(GameSession session)
    {
        _engine = session.Engine;
        session.Stepped += () => CheckSight(_engine, _runners, _blocked);
    }

    public void AssertAlwaysClear(string level) =>
        Assert.True(_blocked.Count == 0, $"{level}: scenery between the camera and the runner:\n" + string.Join("\n", _blocked.Distinct().Take(20)));

    private static void CheckSight(GameEngine engine, List<PlayerScript> runners, List<string> blocked)
    {
        var camera = engine.Rendering.MainCamera;
        if (camera is null) return;
        runners.Clear();
        engine.FindObjectsOfType(runners);
        var player = runners.Find(r => !r.isAI);
        if (player is null) return;
        var eye = camera.Transform.Position;
        foreach (float height in (ReadOnlySpan<float>)[0.9f, 1.7f])
        {
            var target = player.Transform.Position + new Vector3(0f, height, 0f);
            foreach (var renderer in engine.Rendering.Renderers)
            {
                if (!renderer.IsActiveAndEnabled || renderer.Mesh is null || IsPartOfARunner(renderer.Transform)) continue;
                renderer.GetWorldBounds(out var centre, out float radius);
                if (DistanceToSegment(centre, eye, target) > radius) continue;
                if (SegmentHitsBox(renderer, eye, target))
                    blocked.Add($"'{Path(renderer.Transform)}' at {engine.Time.RealTime:0.00} s (camera {eye:0.0})");
            }
        }
    }

    private static bool IsPartOfARunner(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p.SceneObject.GetComponent<PlayerScript>() is not null) return true;
        return false;
    }

    private static string Path(Transform t) => t.Parent is null ? t.SceneObject.Name : Path(t.Parent) + "/" + t.SceneObject.Name;

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }

    /// <summary>The segment against the mesh's own box, in the mesh's space (slab test).</summary>
    private static bool SegmentHitsBox(MeshRenderer renderer, Vector3 from, Vector3 to)
    {
        if (!Matrix4x4.Invert(renderer.Transform.LocalToWorld, out var toLocal)) return false;
        var a = Vector3.Transform(from, toLocal);
        var d = Vector3.Transform(to, toLocal) - a;
        var min = renderer.Mesh!.BoundsMin;
        var max = renderer.Mesh.BoundsMax;
        float t0 = 0f, t1 = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = a[axis], dir = d[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(dir) < 1e-9f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float u = (lo - o) / dir, v = (hi - o) / dir;
            if (u > v) (u, v) = (v, u);
            t0 = MathF.Max(t0, u);
            t1 = MathF.Min(t1, v);
            if (t0 > t1) return false;
        }
        return true;
    }
}

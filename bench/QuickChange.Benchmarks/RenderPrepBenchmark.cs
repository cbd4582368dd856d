/*
 * Measures two pieces of per-frame CPU work against one engine that has no window. Setup builds a
 * scene with a camera, a grid of shapes and two canvases, runs it for ten frames and then derives
 * a view frustum from its camera. The benchmarks only read that prepared scene and never advance a
 * frame, so every iteration sees the same layout and the same visible set.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using QuickChange.Engine;
using QuickChange.Engine.Hosting;
using QuickChange.Engine.Rendering;
using QuickChange.Engine.UI;

namespace QuickChange.Benchmarks;

/// <summary>
/// The CPU side of drawing a frame, without a display: laying out two canvases of 30 elements into the
/// draw list with an event-system hit test, and bounding and culling 300 mesh renderers against the
/// camera. Both run every frame in the window and should allocate nothing.
/// </summary>
[Config(typeof(CoreBenchConfig))]
[MemoryDiagnoser]
public class RenderPrepBenchmark
{
    private GameEngine _engine = null!;
    private ViewFrustum _frustum;

    [GlobalSetup]
    public void Setup()
    {
        var build = new BuildSettings().Add("Bench", scene =>
        {
            var e = scene.Engine;
            var cam = e.CreateObject("Main Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.Transform.SetPositionAndRotation(new Vector3(0, 6, -10), MathUtil.Euler(20, 0, 0));
            cam.AddComponent<Camera>();
            Mesh[] meshes = [MeshLibrary.Cube, MeshLibrary.Sphere, MeshLibrary.Cylinder, MeshLibrary.Capsule, MeshLibrary.Cone, MeshLibrary.Torus];
            var material = new Material("Bench", Color.White);
            for (int i = 0; i < 300; i++)
            {
                var o = e.CreateObject("Shape" + i);
                // Fifteen shapes to a row, centred on x = 0, over 20 rows. Shape 17 has column 2
                // and row 1, so it stands at x = (2 - 7) * 1.6 = -8 and z = 2.2.
                o.Transform.Position = new Vector3((i % 15 - 7) * 1.6f, 0.6f, i / 15 * 2.2f);
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = meshes[i % 6];
                r.Material = material;
            }
            for (int c = 0; c < 2; c++)
            {
                var canvas = e.CreateObject("Canvas" + c).AddComponent<Canvas>();
                for (int k = 0; k < 15; k++)
                {
                    var rt = e.CreateObject("Element" + k, canvas.Transform).AddComponent<RectTransform>();
                    rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
                    // Three columns by five rows, the second canvas 700 lower. Element 4 of canvas
                    // 1 lands at x = 200 + 340 = 540, y = 1800 - 130 - 700 = 970.
                    rt.AnchoredPosition = new Vector3(200 + k % 3 * 340, 1800 - k / 3 * 130 - c * 700, 0);
                    rt.SizeDelta = new Vector2(320, 110);
                    if (k % 2 == 0) rt.SceneObject.AddComponent<Image>();
                    else rt.SceneObject.AddComponent<Label>().Text = "Label";
                }
            }
        });
        _engine = new GameEngine(new EngineOptions { Build = build, TimeProvider = HeadlessHost.CreateClock() });
        _engine.Start();
        for (int i = 0; i < 10; i++) _engine.RunFrame(1f / 60f);
        // Built once, since the camera stands still. A moving camera would need a new frustum each
        // frame.
        _frustum = new ViewFrustum(_engine.Rendering.MainCamera!);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Description = "UI: lay out 2 canvases × 15 elements, one hit test")]
    public Graphic? LayoutAndHitTest()
    {
        // Forced, so that the layout is really redone on each call although nothing in the scene
        // has changed.
        _engine.Ui.UpdateLayout(force: true);
        return _engine.Ui.Raycast(new Vector2(270, 480));
    }

    [Benchmark(Description = "3D: bound and cull 300 mesh renderers")]
    public int Cull()
    {
        int visible = 0;
        var renderers = _engine.Rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            renderers[i].GetWorldBounds(out var center, out float radius);
            if (_frustum.Intersects(center, radius)) visible++;
        }
        // Returning the count keeps the JIT from discarding the loop as dead work.
        return visible;
    }
}

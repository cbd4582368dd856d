/*
 * Fills a scene with a fixed load, so that timed runs draw the same things each time.
 * BenchScene.Build creates the camera, the light, the shapes and then the canvases, and asks
 * BenchLayout where each shape and UI cell goes. BenchLayout keeps no state and computes its
 * values from indices alone, so changing its numbers changes the measured load without touching
 * Build.
 */
using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Rendering;
using QuickChange.Engine.UI;

namespace QuickChange.RenderBench;

/// <summary>
/// The benchmark's scene: 300 mesh renderers of six kinds under the lit shader, and two canvases holding
/// 30 UI elements between them, half of them text. The bare raylib program draws the same layout.
/// </summary>
internal static class BenchScene
{
    public const int Renderers = 300;

    public static void Build(Scene scene)
    {
        var engine = scene.Engine;
        var cam = engine.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.SetPositionAndRotation(new Vector3(0f, 6f, -10f), MathUtil.Euler(20f, 0f, 0f));
        cam.AddComponent<Camera>();
        var sun = engine.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(50f, 35f, 0f);
        sun.AddComponent<Light>();

        var meshes = new[] { MeshLibrary.Cube, MeshLibrary.Sphere, MeshLibrary.Cylinder, MeshLibrary.Capsule, MeshLibrary.Cone, MeshLibrary.Torus };
        // One material per kind, not per shape: 300 renderers over six kinds means 50 shapes share
        // each mesh and material. KindColor needs a colour for each entry of meshes, or its index
        // throws.
        var materials = new Material[meshes.Length];
        for (int k = 0; k < meshes.Length; k++) materials[k] = new Material(meshes[k].Name, BenchLayout.KindColor(k));
        for (int i = 0; i < Renderers; i++)
        {
            var obj = engine.CreateObject("Shape" + i);
            obj.Transform.Position = BenchLayout.Position(i);
            obj.Transform.Rotation = MathUtil.Euler(0f, i * 17f, 0f);
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = meshes[i % meshes.Length];
            r.Material = materials[i % meshes.Length];
        }

        for (int c = 0; c < 2; c++)
        {
            var canvas = engine.CreateObject("Canvas" + c).AddComponent<Canvas>();
            canvas.SortOrder = c;
            // Even elements become panels and odd ones labels, so 15 elements give 8 panels and 7
            // labels on each canvas.
            for (int e = 0; e < 15; e++)
            {
                var (x, y) = BenchLayout.UiCell(c, e);
                if (e % 2 == 0)
                {
                    UiKit.Image(engine, "Panel" + e, canvas.Transform, Vector2.Zero, new Vector2(x, y), new Vector2(BenchLayout.CellWidth, BenchLayout.CellHeight), new Color(1f, 1f, 1f, 0.7f), UiKit.Panel);
                }
                else
                {
                    // UiKit.Text stretches its label over the parent, so this holder supplies the
                    // cell's place and size.
                    var holder = UiKit.Element(engine, "Text" + e, canvas.Transform, Vector2.Zero, new Vector2(x, y), new Vector2(BenchLayout.CellWidth, BenchLayout.CellHeight));
                    UiKit.Text(engine, holder.Transform, BenchLayout.Caption(c, e), BenchLayout.TextSize, Color.White, outline: 0f);
                }
            }
        }
    }
}

/// <summary>Where the benchmark puts things (mirrored by the bare program).</summary>
internal static class BenchLayout
{
    /// <summary>
    /// UiCell steps by 340 across and 130 down, which leaves gaps of 20 around cells of this size.
    /// </summary>
    public const float CellWidth = 320f, CellHeight = 110f, TextSize = 44f;

    /// <summary>
    /// Rows of 15 centred on x = 0, with integer division picking the row: i = 37 gives column 7
    /// and row 2, so x = 0 and z = 4.4.
    /// </summary>
    public static Vector3 Position(int i) => new((i % 15 - 7) * 1.6f, 0.6f, (i / 15) * 2.2f);

    public static Color KindColor(int k) => Color.FromHex(new[] { "#FFB020", "#4FC3F7", "#AB47BC", "#66BB6A", "#EF5350", "#FFEE58" }[k]);

    /// <summary>Canvas units from the bottom-left of the 1080×1920 reference.</summary>
    public static (float X, float Y) UiCell(int canvas, int element) =>
        (200f + (element % 3) * 340f + canvas * 20f, 1800f - (element / 3) * 130f - canvas * 700f);

    public static string Caption(int canvas, int element) => $"Label {canvas}-{element}";
}

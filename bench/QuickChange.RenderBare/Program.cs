/*
 * Picks one of four jobs from the command line and runs it to the end. The flags are tested in a
 * fixed order, first frame, compare, replay, and the first one found wins; without them the timed
 * bench runs. Each of the three branches returns its own exit code before the bench opens a
 * window, so their set-up never mixes with the bench's. The bench loads shader, meshes, materials,
 * transforms and font once, and its loop then only draws, so the watch sees frame work and no
 * loading. Optional numbers that are missing or out of range fall back to defaults.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

// quickchange-renderbare [--frames N] [--no-msaa]: 300 lit meshes of six kinds and two layers of 15 UI
// elements, drawn with plain raylib calls and timed over N uncapped frames after a 60-frame warm-up.
// quickchange-renderbare --replay FILE [--passes N] [--screenshot PNG]: draws a draw list recorded from the game instead.
// quickchange-renderbare --first-frame [--msaa] [--hold N]: the start-up and memory yardstick: opens a
// 540x960 window, presents one cleared frame with a line of raylib's own text, prints the time since the
// process started, then (with --hold) presents N more frames and prints the resident memory, now and peak.
long mainEntered = Stopwatch.GetTimestamp();
if (args.Contains("--first-frame"))
{
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    // The flags must be set before InitWindow, because the window and its multisampling are fixed
    // when it is created.
    Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (args.Contains("--msaa") ? ConfigFlags.Msaa4xHint : 0));
    long asked = Stopwatch.GetTimestamp();
    Raylib.InitWindow(540, 960, "Quick Change bare first frame");
    double opening = Stopwatch.GetElapsedTime(asked).TotalMilliseconds;
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.SkyBlue);
    Raylib.DrawText("first frame", 20, 20, 40, Color.White);
    Raylib.EndDrawing();
    using (var self = Process.GetCurrentProcess())
    {
        // The process start is known only as wall-clock time, so it is compared with DateTime.Now.
        // Taking off the time since Main began gives the runtime's own share: 300 ms since the
        // start with 220 ms spent in Main means Main was entered at 80 ms.
        double sinceStart = (DateTime.Now - self.StartTime).TotalMilliseconds;
        Console.WriteLine($"bare first frame presented {sinceStart:0} ms after the process started (Main entered {sinceStart - Stopwatch.GetElapsedTime(mainEntered).TotalMilliseconds:0}; the window took {opening:0} ms to open)");
        Console.WriteLine($"bare so far CPU {self.TotalProcessorTime.TotalMilliseconds:0} ms (main thread {QuickChange.Benchmarking.ThreadCpu.Now().TotalMilliseconds:0} ms), " +
            $"{System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled at run time in {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0} ms");
    }
    int holdAt = Array.IndexOf(args, "--hold");
    // A missing or unreadable number skips the hold and its memory line; 0 presents no more frames
    // but still prints the memory.
    if (holdAt >= 0 && holdAt + 1 < args.Length && int.TryParse(args[holdAt + 1], out var hold))
    {
        for (int i = 0; i < hold; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.DrawText($"frame {i}", 20, 20, 40, Color.White);
            Raylib.EndDrawing();
        }
        // A Process object keeps the figures it has read, so a new one is made to see the memory
        // after the held frames.
        using var self = Process.GetCurrentProcess();
        Console.WriteLine($"bare window after {hold} frames: resident {self.WorkingSet64 / 1048576.0:0.0} MB, peak resident {self.PeakWorkingSet64 / 1048576.0:0.0} MB");
    }
    Raylib.CloseWindow();
    return 0;
}
// quickchange-renderbare --compare A.png B.png [--tolerance N] [--diff MAP.png]: the look check of two pictures of one frame (see LookCheck).
int compareAt = Array.IndexOf(args, "--compare");
if (compareAt >= 0)
{
    // Both paths must follow the flag: with --compare at index 0, three arguments are the least
    // that pass. Exit code 2 marks bad input, apart from the 1 for pictures that differ.
    if (compareAt + 2 >= args.Length) { Console.Error.WriteLine("--compare needs two pictures"); return 2; }
    int toleranceAt = Array.IndexOf(args, "--tolerance");
    // Zero is a valid tolerance and lets no difference through; a negative or unreadable one
    // becomes 8.
    int tolerance = toleranceAt >= 0 && toleranceAt + 1 < args.Length && int.TryParse(args[toleranceAt + 1], out var t) && t >= 0 ? t : 8;
    int diffAt = Array.IndexOf(args, "--diff");
    return QuickChange.RenderBare.LookCheck.Run(args[compareAt + 1], args[compareAt + 2], tolerance, diffAt >= 0 && diffAt + 1 < args.Length ? args[diffAt + 1] : null);
}
int replayAt = Array.IndexOf(args, "--replay");
if (replayAt >= 0)
{
    if (replayAt + 1 >= args.Length) { Console.Error.WriteLine("--replay needs a draw-list file"); return 2; }
    int passesAt = Array.IndexOf(args, "--passes");
    int passes = passesAt >= 0 && passesAt + 1 < args.Length && int.TryParse(args[passesAt + 1], out var n) && n > 0 ? n : 1;
    int shotAt = Array.IndexOf(args, "--screenshot");
    string? shot = shotAt >= 0 && shotAt + 1 < args.Length ? args[shotAt + 1] : null;
    return QuickChange.RenderBare.DrawListReplay.Run(args[replayAt + 1], passes, shot);
}
int at = Array.IndexOf(args, "--frames");
// The count must be above zero because the average at the end divides by it.
int frames = at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var f) && f > 0 ? f : 600;
bool msaa = !args.Contains("--no-msaa");
const int Warmup = 60, Count = 300, Width = 540, Height = 960;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (msaa ? ConfigFlags.Msaa4xHint : 0));
Raylib.InitWindow(Width, Height, "Quick Change bare raylib bench");
// A target of 0 turns off raylib's frame limiter, whose waiting would otherwise be counted as
// frame time.
Raylib.SetTargetFPS(0);

string Source(string name)
{
    // An unknown name gives a null stream, on which the StreamReader constructor throws, so a
    // shader that was not embedded stops the bench here.
    using var s = typeof(Program).Assembly.GetManifestResourceStream("Shaders." + name)!;
    return new StreamReader(s).ReadToEnd();
}
var shader = Raylib.LoadShaderFromMemory(Source("lit.vert"), Source("lit.frag"));
unsafe
{
    // DrawMesh sends each mesh's matrices through these slots of the location table, so they must
    // be filled before the first draw.
    shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
    shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
}
void Vec3(string name, Vector3 v) => Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), v, ShaderUniformDataType.Vec3);
void Float(string name, float v) => Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), v, ShaderUniformDataType.Float);
var sun = Vector3.Normalize(new Vector3(0.37f, -0.77f, 0.53f));
Vec3("sunDirection", sun); Vec3("sunColor", new Vector3(1f, 0.97f, 0.9f)); Vec3("ambientColor", new Vector3(0.45f, 0.45f, 0.52f));
Vec3("fogColor", new Vector3(0.96f, 0.87f, 0.92f)); Float("fogStart", 25f); Float("fogEnd", 110f); Float("emission", 0f);
Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "spotCount"), 0, ShaderUniformDataType.Int);

var meshes = new[]
{
    Raylib.GenMeshCube(1f, 1f, 1f), Raylib.GenMeshSphere(0.5f, 12, 20), Raylib.GenMeshCylinder(0.5f, 1f, 20),
    Raylib.GenMeshSphere(0.5f, 14, 16), Raylib.GenMeshCone(0.5f, 1f, 20), Raylib.GenMeshTorus(0.25f, 1f, 10, 20),
};
// One colour for each mesh, matched by index, so a new mesh needs a new colour too.
var colors = new[] { new Color(255, 176, 32, 255), new Color(79, 195, 247, 255), new Color(171, 71, 188, 255), new Color(102, 187, 106, 255), new Color(239, 83, 80, 255), new Color(255, 238, 88, 255) };
var materials = new Material[meshes.Length];
unsafe
{
    for (int k = 0; k < meshes.Length; k++)
    {
        materials[k] = Raylib.LoadMaterialDefault();
        // The struct is copied, but its location table is a pointer, so all materials use the
        // slots filled above.
        materials[k].Shader = shader;
        materials[k].Maps[(int)MaterialMapIndex.Albedo].Color = colors[k];
    }
}
var transforms = new Matrix4x4[Count];
for (int i = 0; i < Count; i++)
{
    // Fifteen columns centred on x = 0 and twenty rows going away from the camera. For i = 47 the
    // column is 2 and the row 3, which gives x = (2 - 7) * 1.6 = -8 and z = 6.6.
    var position = new Vector3((i % 15 - 7) * 1.6f, 0.6f, (i / 15) * 2.2f);
    // Remainder 3 is the second sphere in the mesh list, drawn at twice its height, so normals
    // under uneven scaling are exercised.
    var scale = i % 6 == 3 ? new Vector3(1f, 2f, 1f) : Vector3.One;
    // System.Numerics multiplies row vectors, so this product scales, turns, then moves; raylib
    // expects the transposed layout, without which the translation would sit in the wrong
    // elements.
    transforms[i] = Matrix4x4.Transpose(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(i * 17f * MathF.PI / 180f) * Matrix4x4.CreateTranslation(position));
}
var font = Raylib.LoadFontEx(Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans-Bold.ttf"), 96, null, 0);
// The font is rasterised at 96 pixels but drawn at 22, so smaller levels are needed, and they must
// exist before the trilinear filter is chosen.
Raylib.GenTextureMipmaps(ref font.Texture);
Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
var captions = new string[30];
for (int c = 0; c < 2; c++) for (int e = 0; e < 15; e++) captions[c * 15 + e] = $"Label {c}-{e}";

// The target lies one unit ahead, 0.349 radians or about 20 degrees below the horizon.
var camera = new Camera3D(new Vector3(0f, 6f, -10f), new Vector3(0f, 6f - MathF.Sin(0.349f), -10f + MathF.Cos(0.349f)), Vector3.UnitY, 60f, CameraProjection.Perspective);
var watch = new Stopwatch();
for (int frame = 0; frame < Warmup + frames && !Raylib.WindowShouldClose(); frame++)
{
    // With 600 frames asked for, the watch covers frames 60 to 659.
    if (frame == Warmup) watch.Start();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(251, 227, 242, 255));
    // The gradient ends in the clear colour, so no seam shows at its lower edge.
    Raylib.DrawRectangleGradientV(0, 0, Width, (int)(Height * 0.62f), new Color(90, 169, 240, 255), new Color(251, 227, 242, 255));
    Raylib.BeginMode3D(camera);
    Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "viewPosition"), camera.Position, ShaderUniformDataType.Vec3);
    // Neighbouring draws use different meshes and materials, so each call changes both.
    for (int i = 0; i < Count; i++) Raylib.DrawMesh(meshes[i % meshes.Length], materials[i % meshes.Length], transforms[i]);
    Raylib.EndMode3D();
    float s = Width / 1080f;
    for (int c = 0; c < 2; c++)
        for (int e = 0; e < 15; e++)
        {
            // Layout units are 1080 wide with y counted up from the bottom, while raylib counts
            // down from the top. For c = 0, e = 4: x = 540 and y = 1670, so at scale 0.5 the box
            // starts at 190, 97.5 and measures 160 by 55.
            float x = 200f + (e % 3) * 340f + c * 20f, y = 1800f - (e / 3) * 130f - c * 700f;
            var rect = new Rectangle((x - 160f) * s, Height - (y + 55f) * s, 320f * s, 110f * s);
            if (e % 2 == 0) Raylib.DrawRectangleRounded(rect, 0.4f, 8, new Color(255, 255, 255, 178));
            else
            {
                var size = Raylib.MeasureTextEx(font, captions[c * 15 + e], 44f * s, 44f * s * 0.02f);
                Raylib.DrawTextEx(font, captions[c * 15 + e], new Vector2(rect.X + (rect.Width - size.X) / 2f, rect.Y + (rect.Height - size.Y) / 2f), 44f * s, 44f * s * 0.02f, Color.White);
            }
        }
    Raylib.EndDrawing();
}
watch.Stop();
double ms = watch.Elapsed.TotalMilliseconds / frames;
Console.WriteLine($"bare: {frames} frames, {ms:0.000} ms/frame, {1000.0 / ms:0.0} fps");
Raylib.UnloadFont(font);
// Graphics resources are released while the window's context still exists; CloseWindow ends it.
foreach (var m in meshes) Raylib.UnloadMesh(m);
Raylib.UnloadShader(shader);
Raylib.CloseWindow();
return 0;

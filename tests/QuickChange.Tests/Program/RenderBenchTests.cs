using QuickChange.Tests.Support;
using Xunit.Abstractions;

namespace QuickChange.Tests.Program;

public sealed class RenderBenchTests(ITestOutputHelper output)
{
    [Fact]
    public void The_render_bench_times_the_race_records_its_draw_list_and_pictures_its_first_measured_frame()
    {
        var xvfb = ProgramProcess.FindOnPath("xvfb-run");
        if (xvfb is null)
        {
            output.WriteLine("Skipped: xvfb-run is not installed");
            return;
        }
        using var dir = new TempDirectory();
        var list = dir.File("frames.qcdl");
        var shot = dir.File("first.png");

        var result = ProgramProcess.Run(["--render-bench", "--frames", "20", "--warmup", "2", "--record", list, "--screenshot", shot, "--data-dir", dir.Path],
            wrapper: xvfb, timeoutSeconds: 180);

        Assert.True(result.ExitCode == 0, result.Stdout + result.Stderr);
        Assert.Contains("Render bench: game, 20 frames", result.Stdout);
        Assert.Contains("draw list of 20 frames", result.Stdout);
        // A race is on screen: the picture is not one flat colour, and the draw list holds meshes and text.
        Assert.True(PngImage.Load(shot).DistinctColours() > 50, "the first measured frame looks empty");
        var bytes = File.ReadAllBytes(list);
        Assert.Equal("QCDL"u8.ToArray(), bytes[..4]);
        Assert.True(bytes.Length > 100_000, $"a draw list of 20 race frames should be large, it is {bytes.Length} bytes");
    }

    /// <summary>
    /// One race frame drawn seven times by the real program in a small window: light per vertex against the
    /// all-per-pixel reference (the look check), far detail against every mesh at full detail, the merged
    /// batches against every mesh drawn on its own, each anti-aliasing setting against none, and fast in
    /// the window against its off-screen fallback. Shading, detail and smoothing may move edges; away from edges
    /// the pictures must agree. Played with the saved setting (fast) or with best, so the shots switch
    /// between the off-screen targets both ways (each switch lets go of the target left behind).
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("best")]
    public void Per_vertex_light_and_far_detail_look_like_the_full_reference_and_each_anti_aliasing_setting_changes_only_edges(string? playedWith)
    {
        var xvfb = ProgramProcess.FindOnPath("xvfb-run");
        if (xvfb is null)
        {
            output.WriteLine("Skipped: xvfb-run is not installed");
            return;
        }
        using var dir = new TempDirectory();
        var prefix = dir.File("frame");
        string[] played = playedWith is null ? [] : ["--antialiasing", playedWith];
        var result = ProgramProcess.Run(["--render-bench", "--frames", "1", "--warmup", "90", "--size", "270x480", "--look-shots", prefix, "--data-dir", dir.Path, .. played],
            wrapper: xvfb, timeoutSeconds: 180);
        Assert.True(result.ExitCode == 0, result.Stdout + result.Stderr);
        PngImage Shot(string name) => PngImage.Load($"{prefix}-{name}.png");
        var off = Shot("off");
        // The merged batches hold their own copy of the meshes' vertices, laid out their own way: the same
        // frame drawn mesh by mesh must be the same picture but for a level's rounding here and there.
        var merged = off.Compare(Shot("unmerged"), tolerance: 2);
        output.WriteLine($"merged against unmerged: {merged.OutsideBeyond} of {merged.Outside} pixels outside edges beyond 2/255");
        Assert.True(merged.OutsideBeyond == 0, $"the merged batches differ from the meshes drawn one by one at {merged.OutsideBeyond} of {merged.Outside} pixels away from edges");

        // Coarser meshes far off and nothing drawn that the fog hides: only outlines may move.
        var detail = off.Compare(Shot("full-detail"), tolerance: 8);
        output.WriteLine($"coarser far meshes against full detail: {detail.OutsideBeyond} of {detail.Outside} pixels outside edges beyond 8/255");
        Assert.True(detail.OutsideBeyond < detail.Outside / 1000, $"coarser far meshes differ from full detail at {detail.OutsideBeyond} of {detail.Outside} pixels away from edges");
        var look = off.Compare(Shot("reference"), tolerance: 8);
        output.WriteLine($"per vertex against per pixel: {look.OutsideBeyond} of {look.Outside} pixels outside edges beyond 8/255");
        Assert.True(look.OutsideBeyond < look.Outside / 1000, $"per-vertex light differs from per-pixel at {look.OutsideBeyond} of {look.Outside} pixels away from edges");
        foreach (var name in new[] { "fast", "best" })
        {
            // Smoothing also blends across faint edges (a step of a few levels), so those count as edges here.
            var c = Shot(name).Compare(off, tolerance: 8, edgeStep: 8);
            output.WriteLine($"{name} against off: {c.OutsideBeyond} of {c.Outside} outside edges beyond 8/255, {c.EdgesChanged} edge pixels changed");
            Assert.True(c.OutsideBeyond < c.Outside / 500, $"{name} changed {c.OutsideBeyond} pixels away from edges");
            Assert.True(c.EdgesChanged > 500, $"{name} left the edges as they were ({c.EdgesChanged} changed)");
        }
        // Fast draws the world in the window and smooths a copy of it; where the window cannot serve, it draws
        // off-screen instead. The rasteriser may settle a pixel on an edge differently in the two framebuffers
        // (smoothing then spreads that by a level or two), but nowhere else may the two ways differ, and on
        // edges far less than smoothing itself changes them: a copy shifted by a row or left unsmoothed would.
        var fast = Shot("fast");
        var smoothed = fast.Compare(off, tolerance: 8, edgeStep: 8);
        var fallback = fast.Compare(Shot("fast-off-screen"), tolerance: 2, edgeStep: 8);
        output.WriteLine($"fast in the window against off-screen: {fallback.OutsideBeyond} of {fallback.Outside} outside edges beyond 2/255, {fallback.EdgesChanged} edge pixels changed");
        Assert.True(fallback.OutsideBeyond == 0, $"fast drawn in the window and off-screen differ at {fallback.OutsideBeyond} pixels away from edges");
        Assert.True(fallback.EdgesChanged < smoothed.EdgesChanged / 10, $"fast drawn in the window and off-screen differ at {fallback.EdgesChanged} edge pixels");
    }
}

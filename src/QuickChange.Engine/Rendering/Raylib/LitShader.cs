/*
 * Compiles one lighting program, chosen by shading setting, and feeds it the uniforms that the
 * draws using its shader read. The constructor looks up each uniform's location once; the setters
 * then write straight to those locations. Values stay in the program until overwritten, so
 * SetScene comes first, as it clears the beam and forgets the last emission, while SetBeam and
 * SetEmission change state between draws. Spot lights are left alone by SetScene and change only
 * through SetSpots.
 */
using System.Numerics;
using Raylib_cs;

namespace QuickChange.Engine.Rendering.Raylib;

/// <summary>
/// A lit shader (GLSL 3.30): a sun, hemispheric ambient light, up to four spot lights, an emission term
/// for glowing surfaces, and fog that blends distant surfaces into the horizon colour. Two programs share
/// these uniforms, one per <see cref="Shading"/>.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public const int MaxSpots = 4;

    private readonly int _sunDirection, _sunColor, _ambient, _fogColor, _fogStart, _fogEnd, _viewPosition, _emission, _beam;
    private readonly int _spotCount, _spotPosition, _spotDirection, _spotColor, _spotCosine, _spotRange;
    /// <summary>
    /// NaN equals nothing, itself included, so the next SetEmission uploads whatever value it gets.
    /// </summary>
    private float _lastEmission = float.NaN;

    /// <summary>
    /// Pixel and Reference compile the same source and differ only in the define; any value not
    /// listed gets the plain vertex-lit program.
    /// </summary>
    public static LitShader For(Shading shading, DebugLog log) => shading switch
    {
        Shading.Pixel => new(log, "lit", null, "The lit shader"),
        Shading.Reference => new(log, "lit", "SUN_PER_PIXEL", "The reference lit shader"),
        Shading.VertexPixelFog => new(log, "vertexlit", "PIXEL_FOG", "The vertex-lit shader with fog per pixel"),
        _ => new(log, "vertexlit", null, "The vertex-lit shader"),
    };

    private LitShader(DebugLog log, string source, string? define, string description)
    {
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSource.Read(source + ".vert", define), ShaderSource.Read(source + ".frag", define));
        // When compilation fails raylib can hand back its default shader instead of id 0, so both
        // ids count as failure.
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
            log.Error($"{description} failed to compile; 3D surfaces are drawn unlit");
        // raylib's mesh drawing finds the model and normal matrices through these slots. Locs
        // points to native memory, so writing through the copy the property returns still reaches
        // the shared table.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocation(Shader, "matModel");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib_cs.Raylib.GetShaderLocation(Shader, "matNormal");
        _sunDirection = Loc("sunDirection"); _sunColor = Loc("sunColor"); _ambient = Loc("ambientColor");
        _fogColor = Loc("fogColor"); _fogStart = Loc("fogStart"); _fogEnd = Loc("fogEnd");
        _viewPosition = Loc("viewPosition"); _emission = Loc("emission"); _beam = Loc("beam");
        _spotCount = Loc("spotCount"); _spotPosition = Loc("spotPosition"); _spotDirection = Loc("spotDirection");
        _spotColor = Loc("spotColor"); _spotCosine = Loc("spotCosine"); _spotRange = Loc("spotRange");
    }

    public Shader Shader { get; }

    /// <summary>
    /// Gives -1 for a uniform the linked program does not use, and raylib skips writes to -1.
    /// </summary>
    private int Loc(string name) => Raylib_cs.Raylib.GetShaderLocation(Shader, name);

    public void SetScene(RenderEnvironment env, Vector3 sunDirection, Color sun, Vector3 viewPosition)
    {
        // Any length will do except zero, which would normalize to NaN.
        SetVec3(_sunDirection, Vector3.Normalize(sunDirection));
        SetVec3(_sunColor, new Vector3(sun.R, sun.G, sun.B));
        SetVec3(_ambient, new Vector3(env.AmbientColor.R, env.AmbientColor.G, env.AmbientColor.B));
        SetVec3(_fogColor, new Vector3(env.FogColor.R, env.FogColor.G, env.FogColor.B));
        SetFloat(_fogStart, env.FogStart);
        // Keeps the fog range above zero: start 50 with end 40 uploads 50.01.
        SetFloat(_fogEnd, MathF.Max(env.FogEnd, env.FogStart + 0.01f));
        SetVec3(_viewPosition, viewPosition);
        SetBeam(Vector3.Zero, 0f);
        _lastEmission = float.NaN;
    }

    public void SetSpots(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> directions, ReadOnlySpan<Vector3> colors, ReadOnlySpan<float> cosines, ReadOnlySpan<float> ranges)
    {
        // raylib reads this many elements from each pointer below, so the other four spans must be
        // at least as long as positions.
        int count = positions.Length;
        Raylib_cs.Raylib.SetShaderValue(Shader, _spotCount, &count, ShaderUniformDataType.Int);
        // The zero is already uploaded, which turns off earlier spots; their stale array values
        // can stay.
        if (count == 0) return;
        fixed (Vector3* p = positions) Raylib_cs.Raylib.SetShaderValueV(Shader, _spotPosition, p, ShaderUniformDataType.Vec3, count);
        fixed (Vector3* p = directions) Raylib_cs.Raylib.SetShaderValueV(Shader, _spotDirection, p, ShaderUniformDataType.Vec3, count);
        fixed (Vector3* p = colors) Raylib_cs.Raylib.SetShaderValueV(Shader, _spotColor, p, ShaderUniformDataType.Vec3, count);
        fixed (float* p = cosines) Raylib_cs.Raylib.SetShaderValueV(Shader, _spotCosine, p, ShaderUniformDataType.Float, count);
        fixed (float* p = ranges) Raylib_cs.Raylib.SetShaderValueV(Shader, _spotRange, p, ShaderUniformDataType.Float, count);
    }

    /// <summary>Marks the following draws as a beam from <paramref name="origin"/> (length 0: ordinary surfaces again).</summary>
    public void SetBeam(Vector3 origin, float length)
    {
        var v = new Vector4(origin, length);
        Raylib_cs.Raylib.SetShaderValue(Shader, _beam, &v, ShaderUniformDataType.Vec4);
    }

    public void SetEmission(float emission)
    {
        // The cache holds only while every emission write goes through here.
        if (emission == _lastEmission) return;
        _lastEmission = emission;
        SetFloat(_emission, emission);
    }

    private void SetVec3(int loc, Vector3 v) => Raylib_cs.Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
    private void SetFloat(int loc, float v) => Raylib_cs.Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Float);

    /// <summary>
    /// Needs the window's GL context still open.
    /// </summary>
    public void Dispose() => Raylib_cs.Raylib.UnloadShader(Shader);
}

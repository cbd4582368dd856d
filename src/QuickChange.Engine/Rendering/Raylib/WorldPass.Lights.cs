/*
 * SetLights runs once per frame before the renderers are collected: it fills the spot arrays and
 * gives every compiled shader the whole set. ShadingFor then picks a shading for each renderer and
 * a mask whose bit i stands for spot i of those arrays. Before a per-pixel draw, UseSpots narrows
 * the pixel shader to that mask, and _boundSpots remembers which mask it holds. DrawBeams comes
 * after the transparent meshes, while depth writes are off, and puts back the culling and beam
 * state it changed.
 */
using System.Numerics;
using Raylib_cs;

namespace QuickChange.Engine.Rendering.Raylib;

// The lights of the world pass: the sun and ambient for the frame, the spot lights each draw may use (the
// per-pixel shader gets only the spots that reach it), and the translucent beams of the spots.
internal sealed unsafe partial class WorldPass
{
    // The spots a per-pixel draw is given: those of the frame that reach it.
    private readonly Vector3[] _maskPositions = new Vector3[LitShader.MaxSpots];
    private readonly Vector3[] _maskDirections = new Vector3[LitShader.MaxSpots];
    private readonly Vector3[] _maskColors = new Vector3[LitShader.MaxSpots];
    private readonly float[] _maskCosines = new float[LitShader.MaxSpots];
    private readonly float[] _maskRanges = new float[LitShader.MaxSpots];

    /// <summary>
    /// Chooses by the bounding sphere. Small surfaces return with an empty mask, so the spots near
    /// them do not split the runs that DrawOpaque merges by material, shading and mask.
    /// </summary>
    private Shading ShadingFor(Vector3 center, float radius, out byte spots)
    {
        spots = AllSpots;
        if (PerPixelEverywhere) return Shading.Reference;
        spots = 0;
        if (radius <= PerPixelRadius) return Shading.Vertex;
        // Compares squared distances to avoid a root: radius 20 and range 10 touch below 30 units,
        // or 900 squared. The spot's whole range sphere counts, whichever way its cone points.
        for (int i = 0; i < _spotCount; i++)
            if (Vector3.DistanceSquared(center, _spotPositions[i]) < (radius + _spotRanges[i]) * (radius + _spotRanges[i])) spots |= (byte)(1 << i);
        return spots != 0 ? Shading.Pixel : Shading.VertexPixelFog;
    }

    /// <summary>
    /// One bit per spot, so three spots give 7 and none give 0. The byte has room for eight, which
    /// LitShader.MaxSpots must not exceed.
    /// </summary>
    private byte AllSpots => (byte)((1 << _spotCount) - 1);

    /// <summary>Gives the per-pixel shader only the spots in <paramref name="mask"/>: the spot loop is what its pixels cost most.</summary>
    private void UseSpots(byte mask)
    {
        // Neighbouring draws often share a mask, and then the upload is skipped.
        if (mask == _boundSpots) return;
        _boundSpots = mask;
        int n = 0;
        for (int i = 0; i < _spotCount; i++)
        {
            // Chosen spots are packed to the front: mask 5 puts spots 0 and 2 in slots 0 and 1.
            if ((mask & (1 << i)) == 0) continue;
            _maskPositions[n] = _spotPositions[i]; _maskDirections[n] = _spotDirections[i]; _maskColors[n] = _spotColors[i];
            _maskCosines[n] = _spotCosines[i]; _maskRanges[n] = _spotRanges[i];
            n++;
        }
        // The other shaders keep the full set from SetLights, so the recorder is told which
        // shading this set is for.
        _shaders[(int)Shading.Pixel].SetSpots(_maskPositions.AsSpan(0, n), _maskDirections.AsSpan(0, n), _maskColors.AsSpan(0, n), _maskCosines.AsSpan(0, n), _maskRanges.AsSpan(0, n));
        _gpu.Recorder?.Spots(_maskPositions.AsSpan(0, n), _maskDirections.AsSpan(0, n), _maskColors.AsSpan(0, n), _maskCosines.AsSpan(0, n), _maskRanges.AsSpan(0, n), (byte)Shading.Pixel);
    }

    /// <summary>
    /// Needs the shaders compiled beforehand, since it loops over the compiled ones only.
    /// </summary>
    private void SetLights(RenderWorld world, Vector3 viewPosition)
    {
        var env = world.Environment;
        var sun = world.Sun;
        var direction = sun is null ? env.DefaultSunDirection : sun.Transform.Forward;
        var color = sun is null ? env.DefaultSunColor : sun.Color * new Color(sun.Intensity, sun.Intensity, sun.Intensity);
        foreach (var shader in Shaders) shader.SetScene(env, direction, color, viewPosition);
        // The recorded fog end is kept at least 0.01 beyond its start, so the fog range is never
        // empty.
        _gpu.Recorder?.SceneLight(Vector3.Normalize(direction), new Vector3(color.R, color.G, color.B), new Vector3(env.AmbientColor.R, env.AmbientColor.G, env.AmbientColor.B),
            new Vector3(env.FogColor.R, env.FogColor.G, env.FogColor.B), env.FogStart, MathF.Max(env.FogEnd, env.FogStart + 0.01f), viewPosition);
        int spots = 0;
        var lights = world.Lights;
        // Spots are taken in list order until the arrays are full; later ones give no light this
        // frame, though DrawBeams still draws their beams.
        for (int i = 0; i < lights.Count && spots < LitShader.MaxSpots; i++)
        {
            var l = lights[i];
            if (l.Type != LightType.Spot || !l.IsActiveAndEnabled) continue;
            _spotPositions[spots] = l.Transform.Position;
            _spotDirections[spots] = l.Transform.Forward;
            _spotColors[spots] = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            // SpotAngle is the full cone, so half of it is used: 60 degrees gives the cosine of
            // 30, about 0.866.
            _spotCosines[spots] = MathF.Cos(l.SpotAngle * 0.5f * MathUtil.Deg2Rad);
            _spotRanges[spots] = MathF.Max(0.01f, l.Range);
            spots++;
        }
        _spotCount = spots;
        // Must follow the count, which AllSpots reads. It matches the full set uploaded next, so
        // UseSpots does not trust a mask from the last frame.
        _boundSpots = AllSpots;
        foreach (var shader in Shaders)
            shader.SetSpots(_spotPositions.AsSpan(0, spots), _spotDirections.AsSpan(0, spots), _spotColors.AsSpan(0, spots), _spotCosines.AsSpan(0, spots), _spotRanges.AsSpan(0, spots));
        _gpu.Recorder?.Spots(_spotPositions.AsSpan(0, spots), _spotDirections.AsSpan(0, spots), _spotColors.AsSpan(0, spots), _spotCosines.AsSpan(0, spots), _spotRanges.AsSpan(0, spots));
    }

    private void DrawBeams(RenderWorld world)
    {
        var lights = world.Lights;
        bool any = false;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type != LightType.Spot || !l.ShowBeam || !l.IsActiveAndEnabled) continue;
            // The cone is open and seen from both sides, so culling goes off, but only once a beam
            // is found.
            if (!any) { Rlgl.DisableBackfaceCulling(); _gpu.Recorder?.BackfaceCulling(false); any = true; }
            // The cone's radius at full range: 60 degrees and range 10 give about 5.77.
            float radius = l.Range * MathF.Tan(l.SpotAngle * 0.5f * MathUtil.Deg2Rad);
            // The beam mesh has its tip at the origin and opens along +Z, one unit long and one unit in radius.
            var model = Matrix4x4.CreateScale(radius, radius, l.Range) * Matrix4x4.CreateFromQuaternion(l.Transform.Rotation) * Matrix4x4.CreateTranslation(l.Transform.Position);
            // A beam's fade is linear along its sides, so per vertex draws it exactly (per pixel only for the look check).
            var shading = PerPixelEverywhere ? Shading.Reference : Shading.Vertex;
            Bind(l.Color.WithAlpha(l.BeamAlpha), null, 1f, shading);
            _shaders[(int)shading].SetBeam(l.Transform.Position, l.Range);
            _gpu.Recorder?.Beam(l.Transform.Position, l.Range);
            DrawMesh(_beamMesh, model);
        }
        if (!any) return;
        // A range of 0 ends beam drawing in every shader, or later meshes would still be shaded
        // with the last beam's values.
        foreach (var shader in Shaders) shader.SetBeam(Vector3.Zero, 0f);
        Rlgl.EnableBackfaceCulling();
        _gpu.Recorder?.Beam(Vector3.Zero, 0f);
        _gpu.Recorder?.BackfaceCulling(true);
    }

    private static Mesh BeamMesh()
    {
        var b = new MeshBuilder();
        const int segments = 24;
        // Runs one step past the last segment: the 25th pair repeats the first position with U at
        // 1, so the texture coordinate does not jump back across the seam. V goes from 0 at the
        // tip to 1 at the rim.
        for (int s = 0; s <= segments; s++)
        {
            float a = MathF.Tau * s / segments;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            b.AddVertex(Vector3.Zero, dir, new Vector2((float)s / segments, 0f));
            b.AddVertex(new Vector3(dir.X, dir.Y, 1f), dir, new Vector2((float)s / segments, 1f));
        }
        // Even vertices all sit at the tip and odd ones on the rim, so each quad closes to a
        // triangle there.
        for (int s = 0; s < segments; s++) b.AddQuad(s * 2, s * 2 + 1, s * 2 + 3, s * 2 + 2);
        return b.Build("Beam");
    }
}

#version 330
// Light worked out per vertex: the meshes are low-poly and flat-shaded (one normal per face), so the sun
// and ambient terms are the same over a face either way, and a software rasteriser spends far less per
// pixel. Fog too, unless PIXEL_FOG is defined (long surfaces, where the fog changes inside a face).
// Surfaces a spot light's cone falls on use lit.vert/lit.frag instead.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec3 sunDirection;
uniform vec3 sunColor;
uniform vec3 ambientColor;
uniform float fogStart;
uniform float fogEnd;
uniform vec3 viewPosition;
uniform float emission;
// A light beam: xyz its source, w its length; w = 0 for ordinary surfaces.
uniform vec4 beam;
uniform int spotCount;
uniform vec3 spotPosition[4];
uniform vec3 spotDirection[4];
uniform vec3 spotColor[4];
uniform float spotCosine[4];
uniform float spotRange[4];
out vec2 fragTexCoord;
out vec3 fragLight;
out float fragAlpha;
#ifdef PIXEL_FOG
out vec3 fragPosition;
#else
out float fragFog;
#endif
void main()
{
    vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
    vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    vec3 light = ambientColor * (0.7 + 0.3 * n.y) + sunColor * max(dot(n, -sunDirection), 0.0);
    for (int i = 0; i < spotCount; i++)
    {
        vec3 toLight = spotPosition[i] - position;
        float d = length(toLight);
        vec3 l = toLight / max(d, 0.0001);
        float cone = smoothstep(spotCosine[i], mix(spotCosine[i], 1.0, 0.35), dot(-l, spotDirection[i]));
        float reach = clamp(1.0 - d / spotRange[i], 0.0, 1.0);
        light += spotColor[i] * cone * reach * max(dot(n, l), 0.0);
    }
    fragLight = mix(light, vec3(1.0), emission);
    fragAlpha = 1.0;
    if (beam.w > 0.0)
    {
        // Beams fade out along their length and towards their silhouette, so they read as light, not as a
        // cone. Along a cone's side the distance from the tip changes linearly, so per vertex is exact.
        float along = clamp(distance(position, beam.xyz) / beam.w, 0.0, 1.0);
        float facing = abs(dot(n, normalize(viewPosition - position)));
        fragAlpha = (1.0 - along) * mix(0.3, 1.0, facing);
    }
#ifdef PIXEL_FOG
    fragPosition = position;
#else
    fragFog = smoothstep(fogStart, fogEnd, distance(position, viewPosition));
#endif
    fragTexCoord = vertexTexCoord;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}

#version 330
// Light and fog worked out per vertex: the meshes are low-poly and flat-shaded (one normal per face), so
// the sun and ambient terms are the same over a face either way, and a software rasteriser spends far
// less per pixel. Large surfaces and beams, where a spot's cone or the fog must bend inside a face, use lit.vert/lit.frag.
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
uniform int spotCount;
uniform vec3 spotPosition[4];
uniform vec3 spotDirection[4];
uniform vec3 spotColor[4];
uniform float spotCosine[4];
uniform float spotRange[4];
out vec2 fragTexCoord;
out vec3 fragLight;
out float fragFog;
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
    fragFog = smoothstep(fogStart, fogEnd, distance(position, viewPosition));
    fragTexCoord = vertexTexCoord;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}

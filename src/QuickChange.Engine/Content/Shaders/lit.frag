#version 330
// The spot lights' pools and the fog per pixel: for long surfaces, where both change inside one face.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec3 fragSunLight;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 fogColor;
#ifdef SUN_PER_PIXEL
uniform vec3 sunDirection;
uniform vec3 sunColor;
uniform vec3 ambientColor;
#endif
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
out vec4 finalColor;
void main()
{
    vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
    vec3 n = normalize(fragNormal);
#ifdef SUN_PER_PIXEL
    // The reference: the sky and the sun per pixel too (the same on flat faces, a shade apart on round ones).
    vec3 light = ambientColor * (0.7 + 0.3 * n.y) + sunColor * max(dot(n, -sunDirection), 0.0);
#else
    vec3 light = fragSunLight;
#endif
    for (int i = 0; i < 4; i++)
    {
        if (i >= spotCount) break;
        vec3 toLight = spotPosition[i] - fragPosition;
        // One inverse square root serves the distance, the direction and the cone's cosine.
        float inverse = inversesqrt(max(dot(toLight, toLight), 1e-8));
        float cone = smoothstep(spotCosine[i], mix(spotCosine[i], 1.0, 0.35), -dot(toLight, spotDirection[i]) * inverse);
        float reach = clamp(1.0 - 1.0 / (inverse * spotRange[i]), 0.0, 1.0);
        light += spotColor[i] * (cone * reach * max(dot(n, toLight) * inverse, 0.0));
    }
    vec3 lit = base.rgb * mix(light, vec3(1.0), emission);
    float fog = smoothstep(fogStart, fogEnd, distance(fragPosition, viewPosition));
    float alpha = base.a;
    if (beam.w > 0.0)
    {
        // Beams fade out along their length and towards their silhouette, so they read as light, not as a cone.
        float along = clamp(distance(fragPosition, beam.xyz) / beam.w, 0.0, 1.0);
        float facing = abs(dot(n, normalize(viewPosition - fragPosition)));
        alpha *= (1.0 - along) * mix(0.3, 1.0, facing);
    }
    finalColor = vec4(mix(lit, fogColor, fog), alpha);
}

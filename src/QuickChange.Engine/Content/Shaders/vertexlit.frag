#version 330
in vec2 fragTexCoord;
in vec3 fragLight;
in float fragAlpha;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 fogColor;
#ifdef PIXEL_FOG
in vec3 fragPosition;
uniform vec3 viewPosition;
uniform float fogStart;
uniform float fogEnd;
#else
in float fragFog;
#endif
out vec4 finalColor;
void main()
{
    vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
#ifdef PIXEL_FOG
    float fog = smoothstep(fogStart, fogEnd, distance(fragPosition, viewPosition));
#else
    float fog = fragFog;
#endif
    finalColor = vec4(mix(base.rgb * fragLight, fogColor, fog), base.a * fragAlpha);
}

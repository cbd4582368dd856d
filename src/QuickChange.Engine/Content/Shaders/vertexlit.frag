#version 330
in vec2 fragTexCoord;
in vec3 fragLight;
in float fragFog;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 fogColor;
out vec4 finalColor;
void main()
{
    vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
    finalColor = vec4(mix(base.rgb * fragLight, fogColor, fragFog), base.a);
}

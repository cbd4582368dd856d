#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec3 sunDirection;
uniform vec3 sunColor;
uniform vec3 ambientColor;
out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
// Sun and sky light: the faces are flat, so this is the same at every pixel of a face.
out vec3 fragSunLight;
void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragTexCoord = vertexTexCoord;
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    // Light from the sky above is a little brighter than the bounce from below.
    fragSunLight = ambientColor * (0.7 + 0.3 * fragNormal.y) + sunColor * max(dot(fragNormal, -sunDirection), 0.0);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}

#version 330
// Edge smoothing on the finished 3D picture: where the brightness changes sharply, blend along the edge's
// direction. Flat areas leave after five taps, which is most of the frame.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec2 texel;
out vec4 finalColor;
float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
void main()
{
    vec3 m = texture(texture0, fragTexCoord).rgb;
    float lumaM = luma(m);
    float nw = luma(texture(texture0, fragTexCoord + vec2(-1.0, -1.0) * texel).rgb);
    float ne = luma(texture(texture0, fragTexCoord + vec2(1.0, -1.0) * texel).rgb);
    float sw = luma(texture(texture0, fragTexCoord + vec2(-1.0, 1.0) * texel).rgb);
    float se = luma(texture(texture0, fragTexCoord + vec2(1.0, 1.0) * texel).rgb);
    float lo = min(lumaM, min(min(nw, ne), min(sw, se)));
    float hi = max(lumaM, max(max(nw, ne), max(sw, se)));
    if (hi - lo < max(0.0312, hi * 0.125)) { finalColor = vec4(m, 1.0); return; }
    vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
    float reduce = max((nw + ne + sw + se) * (0.25 / 8.0), 1.0 / 128.0);
    float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
    dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
    vec3 a = 0.5 * (texture(texture0, fragTexCoord + dir * (1.0 / 3.0 - 0.5)).rgb
                  + texture(texture0, fragTexCoord + dir * (2.0 / 3.0 - 0.5)).rgb);
    vec3 b = a * 0.5 + 0.25 * (texture(texture0, fragTexCoord - dir * 0.5).rgb
                             + texture(texture0, fragTexCoord + dir * 0.5).rgb);
    float lumaB = luma(b);
    finalColor = vec4((lumaB < lo || lumaB > hi) ? a : b, 1.0);
}

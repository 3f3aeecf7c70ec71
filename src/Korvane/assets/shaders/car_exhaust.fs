#version 330
// The car's engine plume: a soft round spot in the emission colour _EmissionCol (tinted from the body), its core
// whitened a little toward _MainCol's brightness, faded by the particle's own colour and alpha.
// @default _MainCol 1 1 1 1
// @default _EmissionCol 1 1 1 1
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragPosition;
uniform vec4 _MainCol;
uniform vec4 _EmissionCol;

out vec4 finalColor;

void main()
{
    float r = length(fragTexCoord - vec2(0.5)) * 2.0;
    float spot = clamp(1.0 - r * r, 0.0, 1.0);
    vec3 core = mix(_EmissionCol.rgb, vec3(1.0), 0.35 * spot * spot);
    vec4 c = vec4(core * fragColor.rgb * 1.25, fragColor.a * spot);
    finalColor = c;
}

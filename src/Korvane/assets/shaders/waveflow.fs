#version 330
// The wave fan's colour: bright at each arc's rising edge, fading toward its foot, fogged with distance.
// @default _Color 0.1 0.9 1 1
// @default _Lift 40
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;
in float fragHeight;
uniform vec4 _Color;

#include "fog.glsl"

out vec4 finalColor;

void main()
{
    vec3 c = _Color.rgb * (0.25 + 0.75 * fragHeight);
    finalColor = vec4(applyFog(c, fragPosition), 1.0);
}

#version 330
// The visualizer's bars: the material colour, hotter toward the bar's ends and with the bar's height.
// @default _Color 0.4 0.7 1 1
// @default _PeakColor 1 1 1 1
// @default _BaseHeight 0.5
// @default _Gain 7
in vec3 fragPosition;
in vec2 fragTexCoord;
in float fragLevel;
uniform vec4 _Color;
uniform vec4 _PeakColor;

#include "fog.glsl"

out vec4 finalColor;

void main()
{
    float ends = abs(fragTexCoord.y - 0.5) * 2.0;
    float side = 1.0 - smoothstep(0.7, 1.0, abs(fragTexCoord.x - 0.5) * 2.0);
    vec3 c = mix(_Color.rgb, _PeakColor.rgb, clamp(ends * 0.6 + fragLevel * 0.5, 0.0, 1.0)) * (0.4 + 0.6 * side);
    finalColor = vec4(applyFog(c, fragPosition), 1.0);
}

#version 330
// A glowing veil for backdrops: light rising from the bottom of the uv square and fading toward its top, split into
// drifting rays, tinted from _Color at the foot to _Color2 at the crown. Drawn additively; not fogged.
// @default _Color 0.2 1 0.55 1
// @default _Color2 0.6 0.25 1 1
// @default _Rays 90
// @default _Intensity 1
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;
uniform vec4 _Color;
uniform vec4 _Color2;
uniform float _Rays;
uniform float _Intensity;

#include "skyview.glsl"

out vec4 finalColor;


void main()
{
    float u = fragTexCoord.x, v = fragTexCoord.y;
    float t = _Time.y;
    float foot = 0.08 + 0.06 * sin(u * 17.0 + t * 0.3) + 0.04 * sin(u * 41.0 - t * 0.45);
    float above = v - foot;
    float body = exp(above >= 0.0 ? -above * 3.2 : -above * above * 400.0);
    float rays = 0.5 + 0.5 * noise1(u * _Rays + t * 0.7);
    float edges = smoothstep(0.0, 0.12, u) * smoothstep(1.0, 0.88, u);
    vec3 col = mix(_Color.rgb, _Color2.rgb, clamp(above * 2.5, 0.0, 1.0));
    finalColor = vec4(col * body * rays * edges * _Intensity * fragColor.rgb, 1.0);
}

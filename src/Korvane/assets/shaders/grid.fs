#version 330
// Ground with a grid laid out in world space (x-z), lines glowing in the emission colour, fading into the fog.
// @default _Color 0.02 0.02 0.05 1
// @default _EmissionColor 0.9 0.2 1 1
// @default _GridSpacing 4
// @default _LineWidth 0.06
// @default _Glow 1
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;
uniform vec4 _Color;
uniform vec4 _EmissionColor;
uniform float _GridSpacing;
uniform float _LineWidth;
uniform float _Glow;

#include "light.glsl"
#include "fog.glsl"

out vec4 finalColor;

void main()
{
    vec2 g = fragPosition.xz / max(_GridSpacing, 1e-3);
    vec2 fw = max(fwidth(g), vec2(1e-4));
    vec2 dist = abs(fract(g - 0.5) - 0.5) / fw;
    float line = 1.0 - clamp(min(dist.x, dist.y), 0.0, 1.0);
    vec2 core = abs(fract(g - 0.5) - 0.5);
    float thick = 1.0 - smoothstep(_LineWidth * 0.5, _LineWidth * 0.5 + max(fw.x, fw.y), min(core.x, core.y));
    float glow = musicGlow(_Glow);
    vec3 col = _Color.rgb * fragColor.rgb + _EmissionColor.rgb * max(line * 0.6, thick) * glow;
    finalColor = vec4(applyFog(col, fragPosition), _Color.a);
}

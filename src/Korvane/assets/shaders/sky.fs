#version 330
// @vertex screen
// Sky behind everything: a vertical gradient with an optional sun disc, stars, a far skyline and a moving aurora band.
// The camera's axes turn each pixel into a view direction in the game's world.
// @default _SkyTop 0.02 0.01 0.08 1
// @default _SkyHorizon 0.45 0.1 0.45 1
// @default _SkyBottom 0.02 0.01 0.05 1
// @default _SunColor 1 0.55 0.2 1
// @default _SunDir 0 0.15 1 0
// @default _SunSize 0.12
// @default _SunStripes 0
// @default _SunColor2 1 0.2 0.6 1
// @default _Stars 0.6
// @default _Aurora 0
// @default _AuroraColor 0.2 1 0.6 1
// The features a theme's sky has or not: each set of these values is a program of its own (the skyline's are in
// skyline.glsl).
// @variant _Stars
// @variant _SunSize
// @variant _SunStripes
// @variant _Aurora
// The sun's direction too: what follows from it alone is worked out once, not in every pixel.
// @variant _SunDir
// Under the horizon the sky is drawn without its stars, aurora and skyline peaks, over the skyline without the skyline.
// @below -0.01
// @above _SkylineHeight+0.02
in vec2 fragTexCoord;
uniform vec4 _SkyTop;
uniform vec4 _SkyHorizon;
uniform vec4 _SkyBottom;
uniform vec4 _SunColor;
uniform vec4 _SunDir;
uniform float _SunSize;
// Stripes across the lower half of the sun (0: none) and the colour its bottom fades to.
uniform float _SunStripes;
uniform vec4 _SunColor2;
uniform float _Stars;
uniform float _Aurora;
uniform vec4 _AuroraColor;
uniform float _SpectrumLevel;

#include "skyview.glsl"
#include "skyline.glsl"
#include "angle.glsl"

out vec4 finalColor;

void main()
{
    vec3 dir = viewDir(fragTexCoord);
    float h = dir.y;
    // One pow for both halves (a software rasteriser runs both sides of a choice in every pixel).
    bool up = h >= 0.0;
    vec3 col = mix(_SkyHorizon.rgb, up ? _SkyTop.rgb : _SkyBottom.rgb, pow(clamp(abs(h), 0.0, 1.0), up ? 0.45 : 0.35));
    if (_SkyHigh > 0.0 && _Stars > 0.0 && h > 0.0)
    {
        vec3 cell = floor(dir * 220.0);
        float s = hash(cell);
        float tw = 0.6 + 0.4 * sin(_Time.y * 2.0 + s * 40.0);
        col += vec3(step(0.996, s) * tw * _Stars * smoothstep(0.0, 0.3, h));
    }
    if (_SunSize > 0.0)
    {
        vec3 sd = normalize(_SunDir.xyz);
        float d = angleBetween(dir, sd);
        float disc = 1.0 - smoothstep(_SunSize * 0.9, _SunSize, d);
        float halo = exp(-d * 6.0) * 0.6;
        vec3 sunCol = _SunColor.rgb;
        if (_SunStripes > 0.0)
        {
            // Height across the disc from -1 (bottom) to 1 (top); the gaps widen towards the bottom.
            float sy = clamp((dir.y - sd.y) / max(_SunSize, 1e-4), -1.0, 1.0);
            sunCol = mix(_SunColor2.rgb, _SunColor.rgb, sy * 0.5 + 0.5);
            float band = fract((sy + 1.0) * _SunStripes * 0.5);
            float gap = sy < 0.1 ? 0.2 + 0.6 * -sy : 0.0;
            // The halo stays outside the disc, so the gaps show the sky behind.
            halo *= 1.0 - disc;
            disc *= step(gap, band);
        }
        col += sunCol * disc * (1.0 + _SpectrumLevel * 0.5) + _SunColor.rgb * halo * (1.0 + _SpectrumLevel * 0.5);
    }
    col = applySkyline(col, dir);
    if (_SkyHigh > 0.0 && _Aurora > 0.0 && h > 0.0)
    {
        float wave = sin(dir.x * 6.0 + _Time.y * 0.3) * 0.08 + sin(dir.x * 13.0 - _Time.y * 0.5) * 0.03;
        float x = (h - 0.35 - wave) * 9.0;
        float band = exp(-x * x);
        col += _AuroraColor.rgb * band * _Aurora;
    }
    finalColor = vec4(col, 1.0);
}

#version 330
// @vertex screen
// A polar night: a deep gradient with stars and curtains of aurora that ripple across the sky, green at their foot
// and violet at their crowns. _Aurora scales the curtains' light (the level swells it with the music).
// @default _SkyTop 0.005 0.01 0.04 1
// @default _SkyHorizon 0.03 0.09 0.13 1
// @default _SkyBottom 0.01 0.02 0.04 1
// @default _Stars 0.9
// @default _Aurora 1
// @default _AuroraColor 0.2 1 0.55 1
// @default _AuroraColor2 0.65 0.25 1 1
// @default _MoonDir -0.3 0.22 1 0
// @default _MoonColor 0.75 0.85 1 1
// Stars or none pick the program (_Aurora swells with the music, so it stays a uniform).
// @variant _Stars
// The moon's direction too: what follows from it alone is worked out once, not in every pixel.
// @variant _MoonDir
// Under the curtains' foot (-0.02) the sky is the gradient and the moon's glow alone: the ground's part of the sky
// is drawn without the curtains and stars.
// @below -0.02
in vec2 fragTexCoord;
uniform vec4 _SkyTop;
uniform vec4 _SkyHorizon;
uniform vec4 _SkyBottom;
uniform float _Stars;
uniform float _Aurora;
uniform vec4 _AuroraColor;
uniform vec4 _AuroraColor2;
uniform vec4 _MoonDir;
uniform vec4 _MoonColor;
#include "skyview.glsl"
#include "angle.glsl"

out vec4 finalColor;


// One curtain: its foot wanders across the sky; light rises from the foot and fades upward, split into rays.
vec3 curtain(float az, float h, float seed, float base, float t)
{
    float foot = base + 0.07 * sin(az * 2.3 + seed + t * 0.17) + 0.035 * sin(az * 5.1 - t * 0.29 + seed * 2.0)
               + 0.02 * (noise1(az * 9.0 + seed * 7.0 + t * 0.4) - 0.5);
    float above = h - foot;
    float body = exp(above >= 0.0 ? -above * 5.5 : -above * above * 900.0);
    float rays = 0.55 + 0.45 * noise1(az * 80.0 + seed * 13.0 + t * 0.6) * (0.6 + 0.4 * sin(az * 23.0 + t * 0.8 + seed));
    float reach = smoothstep(-1.2, -0.2, sin(az * 1.3 + seed * 3.0 + t * 0.05)) ;
    vec3 col = mix(_AuroraColor.rgb, _AuroraColor2.rgb, clamp(above * 4.0, 0.0, 1.0));
    return col * body * rays * reach;
}

void main()
{
    vec3 dir = viewDir(fragTexCoord);
    float h = dir.y;
    // One pow for both halves (a software rasteriser runs both sides of a choice in every pixel).
    bool up = h >= 0.0;
    vec3 col = mix(_SkyHorizon.rgb, up ? _SkyTop.rgb : _SkyBottom.rgb, pow(clamp(abs(h), 0.0, 1.0), up ? 0.5 : 0.35));
    if (_SkyHigh > 0.0 && _Stars > 0.0 && h > 0.0) col += vec3(0.85, 0.9, 1.0) * stars(dir, 260.0, 0.9965, _Stars) * smoothstep(0.0, 0.25, h);
    vec3 md = normalize(_MoonDir.xyz);
    float dm = angleBetween(dir, md);
    col += _MoonColor.rgb * ((1.0 - smoothstep(0.028, 0.032, dm)) * 0.9 + exp(-dm * 9.0) * 0.12);
    if (_SkyHigh > -0.02 && _Aurora > 0.0 && h > -0.02)
    {
        float az = atan(dir.x, dir.z);
        float t = _Time.y;
        vec3 a = curtain(az, h, 0.0, 0.16, t) + 0.7 * curtain(az, h, 4.7, 0.27, t) + 0.45 * curtain(az, h, 9.1, 0.38, t);
        col += a * _Aurora * smoothstep(-0.02, 0.05, h);
    }
    finalColor = vec4(col, 1.0);
}

#version 330
// @vertex screen
// A sunset: the sky warms from violet overhead to a burning orange at the horizon, brightest toward the sun, with a
// large low sun, its glow spread along the horizon, thin bands of cloud lit from below, and a far skyline (skyline.glsl).
// @default _SkyTop 0.12 0.05 0.22 1
// @default _SkyHorizon 1 0.45 0.15 1
// @default _SkyBottom 0.25 0.08 0.06 1
// @default _SunColor 1 0.55 0.15 1
// @default _SunDir 0 0.06 1 0
// @default _SunSize 0.14
// @default _Clouds 0.8
// @default _CloudColor 0.55 0.18 0.25 1
// @default _Stars 0.3
// The features a theme's sky has or not: each set of these values is a program of its own (the skyline's are in
// skyline.glsl).
// @variant _SunSize
// @variant _Clouds
// @variant _Stars
// The sun's direction too: what follows from it alone is worked out once, not in every pixel.
// @variant _SunDir
// Bands of the sky drawn by programs of their own: under the horizon no clouds, stars or skyline peaks; over the
// skyline no skyline. (The stars, over 0.25, are too cheap to be worth a program of their own.)
// @below -0.01
// @above _SkylineHeight+0.02
in vec2 fragTexCoord;
uniform vec4 _SkyTop;
uniform vec4 _SkyHorizon;
uniform vec4 _SkyBottom;
uniform vec4 _SunColor;
uniform vec4 _SunDir;
uniform float _SunSize;
uniform float _Clouds;
uniform vec4 _CloudColor;
uniform float _Stars;
#include "skyview.glsl"
#include "skyline.glsl"
#include "angle.glsl"

out vec4 finalColor;


void main()
{
    vec3 dir = viewDir(fragTexCoord);
    vec3 sd = normalize(_SunDir.xyz);
    float h = dir.y;
    // The compass angle, for the clouds and the skyline.
    float az = atan(dir.x, dir.z);
    float toSun = clamp(dot(normalize(vec3(dir.x, 0.0, dir.z)), normalize(vec3(sd.x, 0.0, sd.z))) * 0.5 + 0.5, 0.0, 1.0);
    vec3 horizon = mix(_SkyHorizon.rgb * vec3(0.75, 0.55, 0.7), _SkyHorizon.rgb, toSun);
    // One pow for both halves (a software rasteriser runs both sides of a choice in every pixel).
    bool up = h >= 0.0;
    float k = pow(clamp(abs(h), 0.0, 1.0), up ? 0.4 : 0.3);
    vec3 mid = mix(horizon, vec3(0.85, 0.25, 0.3), 0.45);
    vec3 col = !up ? mix(horizon, _SkyBottom.rgb, k)
             : k < 0.35 ? mix(horizon, mid, k / 0.35) : mix(mid, _SkyTop.rgb, (k - 0.35) / 0.65);

    if (_SkyHigh > 0.0 && _Stars > 0.0 && h > 0.25) col += stars(dir, 240.0, 0.997, _Stars) * smoothstep(0.25, 0.6, h) * (1.0 - toSun * 0.8);

    float d = angleBetween(dir, sd);
    float disc = 1.0 - smoothstep(_SunSize * 0.96, _SunSize, d);
    // Warmer toward the disc's foot, as the light crosses more air there.
    float sy = clamp((dir.y - sd.y) / max(_SunSize, 1e-4), -1.0, 1.0);
    vec3 sunCol = mix(_SunColor.rgb * vec3(1.0, 0.7, 0.5), vec3(1.0, 0.85, 0.55), sy * 0.5 + 0.5);
    // exp(-4d) and exp(-14d) as powers of one exp(-2d).
    float e = exp(-d * 2.0);
    float e2 = e * e;
    float e4 = e2 * e2;
    float halo = e2 * 0.4 + e4 * e2 * e * 0.45;
    float toSun2 = toSun * toSun;
    float band = exp(-abs(h - sd.y * 0.3) * 22.0) * toSun2 * toSun * 0.45;
    col += sunCol * disc + _SunColor.rgb * (halo + band);

    if (_SkyHigh > 0.005 && _SkyLow < 0.5 && _Clouds > 0.0 && h > 0.005 && h < 0.5)
    {
        vec2 p = vec2(az * 3.0 + _Time.x * 0.4, h * 28.0);
        float c = noise2(vec2(p.x * 2.0, p.y)) * 0.6 + noise2(vec2(p.x * 5.0, p.y * 2.3)) * 0.4;
        float streak = smoothstep(0.55, 0.8, c) * smoothstep(0.5, 0.08, h) * smoothstep(0.005, 0.04, h);
        vec3 lit = mix(_CloudColor.rgb, _SunColor.rgb * 1.2, toSun2 * toSun2 * 0.8);
        col = mix(col, lit, streak * _Clouds * (1.0 - disc));
    }
    col = applySkyline(col, dir, az);
    finalColor = vec4(col, 1.0);
}

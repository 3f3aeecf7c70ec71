#version 330
// @vertex screen
// A festival night over a harbour city: a deep blue night with stars, warm city light along the horizon under a
// skyline of towers with lit windows, and dark water below that mirrors the sky, the skyline's lights and the
// fireworks. _Bursts lights the sky around each firework burst the level has going (eight floats each: direction xyz,
// age in seconds, colour rgb, strength), and the water shows it again, rippled.
// @default _SkyTop 0.01 0.012 0.05 1
// @default _SkyHorizon 0.12 0.06 0.14 1
// @default _CityGlow 0.45 0.2 0.12 1
// @default _Skyline 0.015 0.012 0.03 1
// @default _WindowColor 1 0.7 0.35 1
// @default _Water 0.01 0.015 0.035 1
// @default _Stars 0.8
// @default _MoonDir -0.45 0.3 1 0
// @default _BurstCount 0
// Stars or none pick the program.
// @variant _Stars
// The moon's direction too: what follows from it alone is worked out once, not in every pixel.
// @variant _MoonDir
in vec2 fragTexCoord;
uniform vec4 _SkyTop;
uniform vec4 _SkyHorizon;
uniform vec4 _CityGlow;
uniform vec4 _Skyline;
uniform vec4 _WindowColor;
uniform vec4 _Water;
uniform float _Stars;
uniform vec4 _MoonDir;
uniform float _BurstCount;
uniform float _Bursts[128];
uniform float _SpectrumLevel;
#include "skyview.glsl"
#include "angle.glsl"

out vec4 finalColor;

// The light of the bursts seen in direction dir: a wide soft glow and a brighter core around each.
vec3 burstLight(vec3 dir)
{
    vec3 col = vec3(0.0);
    int n = int(min(_BurstCount, 16.0));
    for (int i = 0; i < n; i++)
    {
        vec3 bd = normalize(vec3(_Bursts[i * 8], _Bursts[i * 8 + 1], _Bursts[i * 8 + 2]));
        float age = _Bursts[i * 8 + 3];
        vec3 c = vec3(_Bursts[i * 8 + 4], _Bursts[i * 8 + 5], _Bursts[i * 8 + 6]);
        float strength = _Bursts[i * 8 + 7];
        float fade = exp(-age * 1.6) * smoothstep(0.0, 0.08, age);
        // exp(-4a) and exp(-14a) as powers of one exp(-2a).
        float e = exp(-angleBetween(dir, bd) * 2.0);
        float e2 = e * e;
        float e4 = e2 * e2;
        col += c * strength * fade * (e2 * 0.2 + e4 * e2 * e * 0.12);
    }
    return col;
}

// Above the horizon: the night gradient, stars, the moon, the city's glow and the skyline with its windows.
vec3 night(vec3 dir, bool mirrored)
{
    float h = dir.y;
    float az = atan(dir.x, dir.z);
    vec3 col = mix(_SkyHorizon.rgb, _SkyTop.rgb, pow(clamp(h, 0.0, 1.0), 0.5));
    col += _CityGlow.rgb * exp(-max(h, 0.0) * 14.0) * (0.75 + 0.25 * noise1(az * 3.0));
    if (_Stars > 0.0) col += stars(dir, 240.0, 0.9965, _Stars) * smoothstep(0.05, 0.35, h) * (mirrored ? 0.0 : 1.0);
    vec3 md = normalize(_MoonDir.xyz);
    float dm = angleBetween(dir, md);
    col += vec3(0.9, 0.92, 1.0) * ((1.0 - smoothstep(0.03, 0.034, dm)) * 0.75 + exp(-dm * 10.0) * 0.08);
    // The skyline: blocks of random width and height along the horizon, a second, lower and nearer row before it.
    for (int row = 0; row < 2; row++)
    {
        float cells = row == 0 ? 90.0 : 55.0;
        float x = az * cells / 3.14159;
        float id = floor(x);
        float top = (row == 0 ? 0.012 : 0.006) + pow(hash1(id * 1.7 + float(row) * 31.0), 2.5) * (row == 0 ? 0.07 : 0.045);
        if (hash1(id * 3.1 + float(row)) > 0.92) top += 0.05;
        if (h < top)
        {
            // In the water only the lit windows show, stretched by the ripples; the dark blocks melt into it.
            if (!mirrored) col = _Skyline.rgb * (row == 0 ? 1.4 : 1.0);
            // Windows: a grid on each block, some of them lit.
            vec2 w = vec2(fract(x) * 6.0, h * 260.0);
            vec2 wc = floor(w);
            float lit = step(0.62, hash2(wc + id * 7.0 + float(row) * 13.0));
            float inside = step(0.25, fract(w.x)) * step(fract(w.x), 0.75) * step(0.3, fract(w.y)) * step(fract(w.y), 0.8);
            col += _WindowColor.rgb * lit * inside * (row == 0 ? 0.35 : 0.55) * smoothstep(-0.002, 0.002, h);
            break;
        }
    }
    return col;
}

void main()
{
    vec3 dir = viewDir(fragTexCoord);
    // Above the horizon the night in the view direction; below it the water, which mirrors the night in a rippled
    // direction. Both are one call of night() and of burstLight() on the direction each pixel needs: a software
    // rasteriser runs both sides of a choice in every pixel, so two calls would cost twice.
    bool water = dir.y < 0.0;
    // The water: the sky mirrored, darkened toward the viewer's feet and broken by ripples that stretch every
    // light into a column, below a dark embankment with a row of lamps along the shore.
    float depth = -dir.y;
    float az = atan(dir.x, dir.z);
    vec2 p = vec2(az * 60.0, 1.0 / max(depth, 0.004));
    float ripple = (noise2(vec2(p.x, p.y * 0.35 + _Time.y * 0.9)) - 0.5) * (0.012 + depth * 0.25);
    vec3 m = normalize(vec3(dir.x, depth * (0.6 + 0.4 * noise2(vec2(p.x * 0.3, p.y * 0.2 - _Time.y))), dir.z) + vec3(ripple, 0.0, ripple));
    vec3 seen = water ? m : dir;
    vec3 light = night(seen, water) * (water ? 0.7 : 1.0) + burstLight(seen) * (water ? 1.1 : 1.0);
    vec3 col = light;
    if (water)
    {
        float fresnel = 0.2 + 0.8 * pow(1.0 - clamp(depth * 3.0, 0.0, 1.0), 3.0);
        col = mix(_Water.rgb, light, fresnel * 0.8);
        float shore = 0.0035;
        if (depth < shore)
        {
            col = _Skyline.rgb * 0.8;
            float lamp = step(0.7, fract(az * 160.0)) * step(depth, shore * 0.45) * step(shore * 0.15, depth);
            col += _WindowColor.rgb * lamp * 0.8;
        }
    }
    finalColor = vec4(col * (1.0 + _SpectrumLevel * 0.1), 1.0);
}

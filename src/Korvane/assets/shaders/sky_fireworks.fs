#version 330
// @vertex screen
// A festival night over a harbour city: a deep blue night with stars, warm city light along the horizon under a
// skyline of towers with lit windows, and dark water below that mirrors the sky, the skyline's lights and the
// fireworks. _BurstGlow lights the sky around each firework burst the level has going (six floats each: the unit
// direction, then the light: colour x strength x fade, worked out once a frame by the level), and the water shows it
// again, rippled.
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
// The sky over the horizon and the water under it are drawn apart, each without the other's code; a thin band along
// the horizon has both.
// @below -0.002
// @above 0.002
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
uniform float _BurstGlow[96];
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
        int k = i * 6;
        vec3 bd = vec3(_BurstGlow[k], _BurstGlow[k + 1], _BurstGlow[k + 2]);
        vec3 light = vec3(_BurstGlow[k + 3], _BurstGlow[k + 4], _BurstGlow[k + 5]);
        // The falloff exp(-2a) over the angle a to the burst, as a polynomial in the straight distance c between the
        // two directions (0 to 2): within 0.006 of exp(-2 angleBetween(dir, bd)) over the whole range and far closer
        // where the glow is bright, so the light below is within 0.05/255 of the exponential's. exp(-4a) and exp(-14a)
        // are its powers.
        float c = length(dir - bd);
        float e = 0.99987173 + c * (-1.99279551 + c * (1.92754527 + c * (-1.15997744 + c * (0.41152952 + c * -0.06341409))));
        float e2 = e * e;
        float e4 = e2 * e2;
        col += light * (e2 * 0.2 + e4 * e2 * e * 0.12);
    }
    return col;
}

// Above the horizon: the night gradient, stars, the moon, the city's glow and the skyline with its windows.
vec3 night(vec3 dir, bool mirrored)
{
    float h = dir.y;
    float az = atan(dir.x, dir.z);
    vec3 col = mix(_SkyHorizon.rgb, _SkyTop.rgb, sqrt(clamp(h, 0.0, 1.0)));
    col += _CityGlow.rgb * exp(-max(h, 0.0) * 14.0) * (0.75 + 0.25 * noise1(az * 3.0));
    if (_Stars > 0.0) col += stars(dir, 240.0, 0.9965, _Stars) * smoothstep(0.05, 0.35, h) * (mirrored ? 0.0 : 1.0);
    vec3 md = normalize(_MoonDir.xyz);
    float dm = angleBetween(dir, md);
    col += vec3(0.9, 0.92, 1.0) * ((1.0 - smoothstep(0.03, 0.034, dm)) * 0.75 + exp(-dm * 10.0) * 0.08);
    // The skyline: blocks of random width and height along the horizon, a second, lower and nearer row before it.
    // Both rows' tops first, then the windows of the row the pixel is in, worked out once.
    float x0 = az * 90.0 / 3.14159;
    float x1 = az * 55.0 / 3.14159;
    float id0 = floor(x0);
    float id1 = floor(x1);
    float t0 = hash1(id0 * 1.7);
    float t1 = hash1(id1 * 1.7 + 31.0);
    float top0 = 0.012 + t0 * t0 * sqrt(t0) * 0.07 + (hash1(id0 * 3.1) > 0.92 ? 0.05 : 0.0);
    float top1 = 0.006 + t1 * t1 * sqrt(t1) * 0.045 + (hash1(id1 * 3.1 + 1.0) > 0.92 ? 0.05 : 0.0);
    bool far = h < top0;
    if (far || h < top1)
    {
        float x = far ? x0 : x1;
        float id = far ? id0 : id1;
        // In the water only the lit windows show, stretched by the ripples; the dark blocks melt into it.
        if (!mirrored) col = _Skyline.rgb * (far ? 1.4 : 1.0);
        // Windows: a grid on each block, some of them lit.
        vec2 w = vec2(fract(x) * 6.0, h * 260.0);
        vec2 wc = floor(w);
        float lit = step(0.62, hash2(wc + id * 7.0 + (far ? 0.0 : 13.0)));
        float inside = step(0.25, fract(w.x)) * step(fract(w.x), 0.75) * step(0.3, fract(w.y)) * step(fract(w.y), 0.8);
        col += _WindowColor.rgb * lit * inside * (far ? 0.35 : 0.55) * smoothstep(-0.002, 0.002, h);
    }
    return col;
}

void main()
{
    vec3 dir = viewDir(fragTexCoord);
    // Above the horizon the night in the view direction; below it the water, which mirrors the night in a rippled
    // direction. Both are one call of night() and of burstLight() on the direction each pixel needs: a software
    // rasteriser runs both sides of a choice in every pixel, so two calls would cost twice.
    bool water = _SkyHigh <= 0.0 ? true : _SkyLow >= 0.0 ? false : dir.y < 0.0;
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
        float f = 1.0 - clamp(depth * 3.0, 0.0, 1.0);
        float fresnel = 0.2 + 0.8 * f * f * f;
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

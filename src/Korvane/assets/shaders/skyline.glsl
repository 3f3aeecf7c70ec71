// A far skyline painted into the sky along the horizon, fixed to the world's compass so it turns as the road does.
// _Skyline: 0 none, 1 a city of towers with lit windows, 2 a range of sharp peaks, 3 a line of flat-topped mesas.
// _SkylineHeight: the height of its tallest parts, as the up component of the view direction.
// _SkylineColor: its body; _SkylineGlow: the light of its windows or of the rim along its top.
// @default _Skyline 0
// @default _SkylineHeight 0
// @default _SkylineColor 0.02 0.01 0.04 1
// @default _SkylineGlow 0 0 0 1
// Its kind and height pick the program: a sky without a skyline runs none of this.
// @variant _Skyline
// @variant _SkylineHeight
uniform float _Skyline;
uniform float _SkylineHeight;
uniform vec4 _SkylineColor;
uniform vec4 _SkylineGlow;

float skylineHash(float x) { return fract(sin(x * 91.37 + 3.1) * 43758.5453); }
float skylineNoise(float x)
{
    float i = floor(x);
    float f = fract(x);
    f = f * f * (3.0 - 2.0 * f);
    return mix(skylineHash(i), skylineHash(i + 1.0), f);
}

// The skyline's top at a compass angle (radians), 0 to 1 of _SkylineHeight.
float skylineTop(float az)
{
    if (_Skyline < 1.5)
    {
        // Towers of random width steps: a block every 1/60 of a radian, some of them gaps, taller ahead (+z).
        float x = az * 60.0;
        float id = floor(x);
        float tall = skylineHash(id);
        float gap = step(0.22, skylineHash(id + 41.0));
        float ahead = 0.55 + 0.45 * pow(max(cos(az), 0.0), 3.0);
        float spire = step(0.9, skylineHash(id + 77.0)) * step(abs(fract(x) - 0.5), 0.12) * 0.35;
        return gap * (0.18 + 0.82 * tall * tall) * ahead + spire * gap;
    }
    if (_Skyline < 2.5)
    {
        // Peaks: ridged noise, sharp at the crests.
        float n = 1.0 - abs(skylineNoise(az * 5.0) * 2.0 - 1.0);
        float m = 1.0 - abs(skylineNoise(az * 13.0 + 7.0) * 2.0 - 1.0);
        return clamp(0.15 + 0.6 * n * n + 0.25 * m * m, 0.0, 1.0);
    }
    // Mesas: flat tops where the noise is high, cut off steeply.
    float k = skylineNoise(az * 4.0) * 0.7 + skylineNoise(az * 11.0 + 3.0) * 0.3;
    return 0.12 + 0.88 * smoothstep(0.5, 0.56, k) * (0.7 + 0.3 * skylineNoise(az * 2.0 + 9.0));
}

// Lays the skyline over the sky colour seen in direction dir, whose compass angle atan(dir.x, dir.z) is az (a sky
// that has worked it out already hands it over rather than paying for a second one in every pixel).
vec3 applySkyline(vec3 col, vec3 dir, float az)
{
    if (_Skyline < 0.5 || _SkylineHeight <= 0.0) return col;
    // A band of the sky wholly over the skyline (a sky that cuts at "_SkylineHeight+0.02" makes such bands): the
    // skyline leaves every pixel more than three pixels over its top as it is.
    if (_SkyLow > _SkylineHeight + 0.01) return col;
    // A band wholly under the horizon (-0.01): the whole skyline's body, half sunk in the haze, and no light (the
    // windows start over the horizon, the crests are far over it).
    if (_SkyHigh <= -0.01) return mix(col, _SkylineColor.rgb, 0.5);
    float top = skylineTop(az) * _SkylineHeight;
    float h = dir.y;
    float px = max(fwidth(h), 1e-5);
    float body = 1.0 - smoothstep(top - px, top + px, h);
    if (body <= 0.0 && h > top + px * 3.0) return col;
    // Haze: the foot of the skyline sinks into the horizon's colour.
    float haze = smoothstep(0.0, max(_SkylineHeight, 1e-4) * 0.6, h) * 0.5 + 0.5;
    vec3 b = mix(col, _SkylineColor.rgb, haze);
    float glow;
    if (_Skyline < 1.5)
    {
        // Windows: a few cells of the tower faces lit.
        vec2 cell = floor(vec2(az * 300.0, h * 250.0));
        float lit = step(0.9, fract(sin(dot(cell, vec2(12.9898, 78.233))) * 43758.5453));
        glow = lit * step(h, top - px * 2.0) * step(0.004, h) * 0.8;
    }
    else
    {
        // A thin line of light along the crest.
        glow = 1.0 - smoothstep(0.0, px * 2.5, abs(h - top));
    }
    return mix(col, b, body) + _SkylineGlow.rgb * glow;
}

vec3 applySkyline(vec3 col, vec3 dir)
{
    if (_Skyline < 0.5 || _SkylineHeight <= 0.0) return col;
    return applySkyline(col, dir, atan(dir.x, dir.z));
}

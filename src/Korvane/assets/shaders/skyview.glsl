// What the theme skies share: the camera's axes that turn a screen pixel into a view direction, the clock, and
// small hash and value-noise helpers.
uniform vec3 _CamRight;
uniform vec3 _CamUp;
uniform vec3 _CamForward;
uniform vec2 _CamTan;
uniform vec4 _Time;
// The surest range of view height of the pixels being drawn: the renderer draws a sky that names the heights to cut
// it at (its "@below" and "@above" lines) in bands, and each band's program has its range as constants, so the
// features no pixel of the band can show drop out. A sky drawn whole reads -1 and 1.
// @default _SkyLow -1
// @default _SkyHigh 1
// @variant _SkyLow
// @variant _SkyHigh
uniform float _SkyLow;
uniform float _SkyHigh;

vec3 viewDir(vec2 uv)
{
    vec2 ndc = uv * 2.0 - 1.0;
    return normalize(_CamForward + _CamRight * ndc.x * _CamTan.x + _CamUp * ndc.y * _CamTan.y);
}

float hash(vec3 p) { return fract(sin(dot(p, vec3(12.9898, 78.233, 37.719))) * 43758.5453); }
float hash1(float x) { return fract(sin(x * 127.1) * 43758.5453); }
float hash2(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
float noise1(float x) { float i = floor(x); float f = fract(x); f = f * f * (3.0 - 2.0 * f); return mix(hash1(i), hash1(i + 1.0), f); }
float noise2(vec2 p)
{
    vec2 i = floor(p); vec2 f = fract(p); f = f * f * (3.0 - 2.0 * f);
    return mix(mix(hash2(i), hash2(i + vec2(1, 0)), f.x), mix(hash2(i + vec2(0, 1)), hash2(i + vec2(1, 1)), f.x), f.y);
}

// Twinkling stars above the horizon: cells of the view direction, one in about 1/(1 - threshold) lit.
vec3 stars(vec3 dir, float density, float threshold, float amount)
{
    float s = hash(floor(dir * density));
    float tw = 0.55 + 0.45 * sin(_Time.y * 1.7 + s * 40.0);
    return vec3(step(threshold, s) * tw * amount);
}

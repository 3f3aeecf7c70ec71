// Deep space as the station sees it, in a world direction: a near-black gradient crossed by a faint band of nebula,
// stars of two sizes, and a banded gas planet lit from one side with a thin bright rim of atmosphere. The station's
// sky and the view out of its windows both draw it, so the windows look out on the same planet as the gaps between
// the rooms. Needs skyview.glsl (hash and noise helpers, the clock).
// @default _SpaceDeep 0.004 0.006 0.018 1
// @default _SpaceHaze 0.02 0.035 0.07 1
// @default _NebulaColor 0.12 0.2 0.38 1
// @default _NebulaColor2 0.3 0.12 0.32 1
// @default _NebulaAxis 0.2 0.9 -0.35 0
// @default _PlanetDir 0.35 0.25 1 0.24
// @default _PlanetColor 0.42 0.58 0.85 1
// @default _PlanetColor2 0.2 0.3 0.55 1
// @default _PlanetLight -0.7 0.45 0.3 0
// @default _Stars 1
// The directions of the band, the planet and its light pick the program: the planet's frame (two cross products,
// normalisations, a tangent) is then worked out once, not in every pixel.
// @variant _NebulaAxis
// @variant _PlanetDir
// @variant _PlanetLight
uniform vec4 _SpaceDeep;
uniform vec4 _SpaceHaze;
uniform vec4 _NebulaColor;
uniform vec4 _NebulaColor2;
uniform vec4 _NebulaAxis;
uniform vec4 _PlanetDir;
uniform vec4 _PlanetColor;
uniform vec4 _PlanetColor2;
uniform vec4 _PlanetLight;
uniform float _Stars;

// The planet in direction dir: rgb lit colour, a = coverage (1 on the disc, 0 off it).
vec4 planet(vec3 dir)
{
    vec3 pd = normalize(_PlanetDir.xyz);
    float radius = _PlanetDir.w;
    vec3 right = normalize(cross(vec3(0.0, 1.0, 0.0), pd));
    vec3 up = cross(pd, right);
    float facing = dot(dir, pd);
    if (facing <= 0.0) return vec4(0.0);
    vec2 q = vec2(dot(dir, right), dot(dir, up)) / (facing * tan(radius));
    float r2 = dot(q, q);
    vec3 light = normalize(_PlanetLight.xyz);
    if (r2 >= 1.0)
    {
        // A soft glow of atmosphere just outside the limb, on the lit side.
        float out_ = sqrt(r2) - 1.0;
        float litSide = clamp(dot(normalize(right * q.x + up * q.y), light) * 0.5 + 0.5, 0.0, 1.0);
        return vec4(_PlanetColor.rgb * exp(-out_ * 18.0) * 0.35 * litSide, 0.0);
    }
    float z = sqrt(1.0 - r2);
    vec3 n = right * q.x + up * q.y - pd * z;
    float diff = clamp(dot(n, light), 0.0, 1.0);
    // Bands of cloud across the planet's latitude, stirred by slow noise.
    float lat = q.y * 0.92 + q.x * 0.2;
    float bands = noise1(lat * 9.0 + noise2(q * 3.0 + _Time.x * 0.2) * 1.6);
    vec3 surface = mix(_PlanetColor2.rgb, _PlanetColor.rgb, bands * 0.7 + 0.3);
    float rim = (1.0 - z) * (1.0 - z) * (1.0 - z);
    vec3 col = surface * (0.04 + 0.96 * diff) + _PlanetColor.rgb * rim * (0.25 + 0.75 * diff) * 0.8;
    float edge = smoothstep(1.0, 0.97, sqrt(r2));
    return vec4(col, edge);
}

// Round stars, one in about 1 / (1 - threshold) cells of the direction, each a soft dot at a random spot of its cell
// (rather than the whole cell lit), twinkling.
vec3 starDots(vec3 dir, float density, float threshold, float amount)
{
    vec3 p = dir * density;
    vec3 cell = floor(p);
    float s = hash(cell);
    if (s < threshold) return vec3(0.0);
    vec3 jitter = vec3(hash(cell + 1.3), hash(cell + 2.7), hash(cell + 5.1)) - 0.5;
    vec3 centre = normalize(cell + 0.5 + jitter * 0.5) * density;
    float d = length(p - centre);
    float tw = 0.6 + 0.4 * sin(_Time.y * 1.7 + s * 40.0);
    float size = 0.12 + 0.2 * fract(s * 97.0);
    return vec3(smoothstep(size, 0.0, d) * tw * amount);
}

vec3 space(vec3 dir)
{
    vec3 axis = normalize(_NebulaAxis.xyz);
    float across = dot(dir, axis);
    vec3 col = mix(_SpaceHaze.rgb, _SpaceDeep.rgb, smoothstep(0.0, 0.8, abs(across)));
    // The nebula: a ragged band along the great circle square to its axis, two colours drifting through it.
    float band = exp(-across * across * 9.0);
    vec2 p = vec2(atan(dir.x, dir.z), dir.y) * 3.0;
    float cloud = noise2(p * 1.7) * 0.6 + noise2(p * 4.3 + 7.0) * 0.4;
    float tint = noise2(p * 0.8 + 3.0);
    col += mix(_NebulaColor.rgb, _NebulaColor2.rgb, tint) * band * smoothstep(0.35, 0.9, cloud) * 0.9;
    // Stars: a dense field of faint ones and a few bright ones, denser inside the band.
    col += vec3(0.75, 0.82, 1.0) * starDots(dir, 300.0, 0.975 - band * 0.02, 0.8 * _Stars);
    col += vec3(1.0, 0.92, 0.82) * starDots(dir, 90.0, 0.985, 1.3 * _Stars);
    vec4 pl = planet(dir);
    col = mix(col, pl.rgb, pl.a) + (1.0 - pl.a) * pl.rgb;
    return col;
}

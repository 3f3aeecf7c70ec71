#version 330
// The car's surfaces: base colour _MainCol lit by the scene's light, a highlight, a rim of the car's glow colour
// (_BackEmissionCol, weighted by _BackEmission: the back strip glows fully, the body only at grazing angles), its own
// emission, fog. While the car dissolves (_UseDissolve) a noise field eats it away and the edge of the holes glows.
// @default _MainCol 1 1 1 1
// @default _BackEmissionCol 0 0 0 1
// @default _BackEmission 0
// @default _EmissionColor 0 0 0 1
// @default _Glow 0
// @default _Specular 0.5
// @default _Shininess 48
// @default _DispCoeff 0
// @default _DispScale 14
// @default _Dissolve 0
// @default _UseDissolve 0
// @default _DissolveScatter 0.9
// @default _DissolveDrift 0.12
// @default _DissolveNoiseScale 2.2
// @default _DissolveEdge 0.09
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;
in vec3 fragLocal;

uniform vec4 _MainCol;
uniform vec4 _BackEmissionCol;
uniform float _BackEmission;
uniform vec4 _EmissionColor;
uniform float _Glow;
uniform float _Specular;
uniform float _Shininess;
uniform float _UseDissolve;
uniform float _DissolveNoiseScale;
uniform float _DissolveEdge;

#include "light.glsl"
#include "fog.glsl"

out vec4 finalColor;

float hash3(vec3 p)
{
    p = fract(p * 0.3183099 + vec3(0.71, 0.113, 0.419));
    p *= 17.0;
    return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
}

float valueNoise(vec3 x)
{
    vec3 i = floor(x);
    vec3 f = fract(x);
    f = f * f * (3.0 - 2.0 * f);
    return mix(mix(mix(hash3(i), hash3(i + vec3(1, 0, 0)), f.x),
                   mix(hash3(i + vec3(0, 1, 0)), hash3(i + vec3(1, 1, 0)), f.x), f.y),
               mix(mix(hash3(i + vec3(0, 0, 1)), hash3(i + vec3(1, 0, 1)), f.x),
                   mix(hash3(i + vec3(0, 1, 1)), hash3(i + vec3(1, 1, 1)), f.x), f.y), f.z);
}

void main()
{
    // Dissolve: two octaves of noise in model space against the blend, widened so 0 keeps all and 1 removes all.
    float n = valueNoise(fragLocal * _DissolveNoiseScale) * 0.65 + valueNoise(fragLocal * _DissolveNoiseScale * 2.7) * 0.35;
    float cut = _UseDissolve * (1.0 + _DissolveEdge * 2.0) - _DissolveEdge;
    if (_UseDissolve > 0.0005 && n < cut) discard;
    float edge = _UseDissolve > 0.0005 ? 1.0 - smoothstep(cut, cut + _DissolveEdge, n) : 0.0;

    vec3 nrm = normalize(fragNormal);
    if (!gl_FrontFacing) nrm = -nrm;
    vec3 l = -normalize(_LightDir);
    vec3 v = normalize(_WorldSpaceCameraPos - fragPosition);
    float diff = max(dot(nrm, l), 0.0);
    float spec = pow(max(dot(nrm, normalize(l + v)), 0.0), max(_Shininess, 1.0)) * _Specular;
    vec3 col = _MainCol.rgb * (_Ambient.rgb + _LightColor.rgb * diff) + _LightColor.rgb * spec;

    float fresnel = pow(1.0 - max(dot(nrm, v), 0.0), 3.0);
    float backWeight = _BackEmission >= 1.0 ? _BackEmission : _BackEmission * fresnel;
    col += _BackEmissionCol.rgb * backWeight * musicGlow(1.0);
    col += _EmissionColor.rgb * musicGlow(_Glow);
    col += mix(_BackEmissionCol.rgb, vec3(1.0), 0.35) * edge * 3.0;

    finalColor = vec4(applyFog(col, fragPosition), 1.0);
}

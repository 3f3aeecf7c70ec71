#version 330
// Hazard: a dark lit body wound with diagonal stripes of warning light. The stripes keep through the fog longer than
// the body (the square root of the fog factor), so an obstacle reads from the moment it appears far down the road.
// _BodyFog below 1 lets the fog veil the body less (the fog factor to that power): against a bright haze the pillar
// then stands as a dark silhouette with its stripes on it, not a pale shape lost in the glare.
// @default _Color 0.05 0.05 0.08 1
// @default _EmissionColor 1 0.2 0.05 1
// @default _Stripes 1.5
// @default _Glow 1.5
// @default _BodyFog 1
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;
uniform vec4 _Color;
uniform vec4 _EmissionColor;
uniform float _Stripes;
uniform float _Glow;
uniform float _BodyFog;

#include "light.glsl"
#include "fog.glsl"

out vec4 finalColor;

void main()
{
    vec2 uv = fragTexCoord;
    // Diagonal bands: continuous around the column, since each face's u runs 0..1 into the next face's 0.
    float s = fract((uv.x + uv.y) * _Stripes);
    float aa = fwidth((uv.x + uv.y) * _Stripes) * 1.5;
    float stripe = smoothstep(0.5 - aa, 0.5 + aa, s) * (1.0 - smoothstep(1.0 - aa, 1.0, s));
    vec3 body = _Color.rgb * fragColor.rgb * diffuseLight(fragNormal);
    vec3 glow = _EmissionColor.rgb * stripe * musicGlow(_Glow);
    float f = fogFactor(length(_WorldSpaceCameraPos - fragPosition));
    vec3 col = mix(_FogColor.rgb, body, pow(f, max(_BodyFog, 0.05))) + glow * sqrt(f);
    finalColor = vec4(col, _Color.a * fragColor.a);
}

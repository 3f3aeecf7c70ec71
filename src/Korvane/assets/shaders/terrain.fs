#version 330
// Terrain chunks: dark faceted ground with bright edges that pulse with the music, fading out at the window's rim.
// @default _Color 0.05 0.9 1 1
// @default _EdgeColor 0.3 1 1 1
// @default _BaseColor 0.02 0.05 0.09 1
// @default _FadeRadius0 120
// @default _FadeRadius1 220
// @default _FadeHeight 30
in vec3 fragPosition;
in vec2 fragTexCoord;
flat in float fragFade;

uniform vec4 _Color;
uniform vec4 _EdgeColor;
uniform vec4 _BaseColor;
uniform float _SpectrumLevel;
uniform vec3 _LightDir;
uniform vec4 _LightColor;
uniform vec4 _Ambient;

#include "fog.glsl"

out vec4 finalColor;

void main()
{
    // The face's normal from the slopes of its (flat) surface, turned toward the eye: the side that is drawn.
    vec3 n = normalize(cross(dFdx(fragPosition), dFdy(fragPosition)));
    if (dot(n, _WorldSpaceCameraPos - fragPosition) < 0.0) n = -n;
    float diff = max(dot(n, -normalize(_LightDir)), 0.0);
    // distance to the nearest edge of the face, from its texture coordinates (faces span a triangle in uv)
    vec2 uv = fragTexCoord;
    float e = min(min(uv.y, abs(uv.x * 1.732 - uv.y)), abs((1.0 - uv.x) * 1.732 - uv.y));
    float edge = 1.0 - smoothstep(0.0, 0.06, e);
    vec3 col = _BaseColor.rgb * (_Ambient.rgb + _LightColor.rgb * diff);
    col += _Color.rgb * (0.15 + 0.5 * _SpectrumLevel) * max(n.y, 0.0) * 0.4;
    col += _EdgeColor.rgb * edge * (0.6 + 0.8 * _SpectrumLevel);
    // sink into the fog (or into the dark when the scene has none)
    col = mix(col, _FogParams.x < 0.5 ? vec3(0.0) : _FogColor.rgb, fragFade);
    finalColor = vec4(applyFog(col, fragPosition), 1.0);
}

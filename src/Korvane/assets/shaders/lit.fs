#version 330
// Lit surface: one directional light, ambient, a soft highlight, emission that glows with the music, fog.
// @default _Color 1 1 1 1
// @default _EmissionColor 0 0 0 1
// @default _MainTex_ST 1 1 0 0
// @default _Glow 1
// @default _Specular 0.25
// @default _Shininess 24
// @default _EmissionByTexture 0
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;

uniform sampler2D _MainTex;
uniform vec4 _MainTex_ST;
uniform vec4 _Color;
uniform vec4 _EmissionColor;
uniform float _Glow;
uniform float _Specular;
uniform float _Shininess;
uniform float _EmissionByTexture;

#include "light.glsl"
#include "fog.glsl"

out vec4 finalColor;

void main()
{
    vec4 tex = texture(_MainTex, fragTexCoord * _MainTex_ST.xy + _MainTex_ST.zw);
    vec4 base = tex * _Color * fragColor;
    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing) n = -n;
    vec3 l = -normalize(_LightDir);
    float diff = max(dot(n, l), 0.0);
    vec3 v = normalize(_WorldSpaceCameraPos - fragPosition);
    float spec = pow(max(dot(n, normalize(l + v)), 0.0), max(_Shininess, 1.0)) * _Specular;
    vec3 col = base.rgb * (_Ambient.rgb + _LightColor.rgb * diff) + _LightColor.rgb * spec;
    // Emission may follow the texture's brightness, so painted lines glow and the rest stays dark.
    float texLum = max(tex.r, max(tex.g, tex.b));
    col += _EmissionColor.rgb * musicGlow(_Glow) * mix(1.0, texLum * texLum, _EmissionByTexture);
    finalColor = vec4(applyFog(col, fragPosition), base.a);
}

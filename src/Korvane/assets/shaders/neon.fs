#version 330
// Neon edge: a dark body whose borders (in uv) glow in the emission colour; the glow swells with the music.
// @default _Color 0.05 0.05 0.08 1
// @default _EmissionColor 0 1 1 1
// @default _EdgeWidth 0.08
// @default _Glow 1.5
// @default _EdgeAxes 1 1 0 0
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;
uniform vec4 _Color;
uniform vec4 _EmissionColor;
uniform float _EdgeWidth;
uniform float _Glow;
uniform vec4 _EdgeAxes;

#include "light.glsl"
#include "fog.glsl"

out vec4 finalColor;

void main()
{
    vec2 uv = fragTexCoord;
    float du = min(uv.x, 1.0 - uv.x);
    float dv = min(fract(uv.y), 1.0 - fract(uv.y));
    float d = min(_EdgeAxes.x > 0.5 ? du : 1.0, _EdgeAxes.y > 0.5 ? dv : 1.0);
    float w = max(_EdgeWidth, 1e-4);
    float edge = 1.0 - smoothstep(0.0, w, d);
    edge += 0.35 * (1.0 - smoothstep(0.0, w * 3.0, d));
    vec3 body = _Color.rgb * fragColor.rgb * diffuseLight(fragNormal);
    vec3 col = body + _EmissionColor.rgb * edge * musicGlow(_Glow);
    finalColor = vec4(applyFog(col, fragPosition), _Color.a * fragColor.a);
}

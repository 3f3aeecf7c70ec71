#version 330
// Unlit colour and texture, fogged unless _UseFog is 0. _UseFog 2 is for light added over the scene: it fades out
// into the fog (by the square root of the fog factor, as the hazard stripes) instead of turning the fog's colour, which,
// added, would brighten the haze around it.
// @default _Color 1 1 1 1
// @default _MainTex_ST 1 1 0 0
// @default _UseFog 1
// The fog's kind picks the program: a material draws only its own.
// @variant _UseFog
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D _MainTex;
uniform vec4 _MainTex_ST;
uniform vec4 _Color;
uniform float _UseFog;

#include "fog.glsl"

out vec4 finalColor;

void main()
{
    vec4 c = texture(_MainTex, fragTexCoord * _MainTex_ST.xy + _MainTex_ST.zw) * _Color * fragColor;
    vec3 rgb = c.rgb;
    if (_UseFog > 1.5) rgb *= sqrt(fogFactor(length(_WorldSpaceCameraPos - fragPosition)));
    else if (_UseFog > 0.5) rgb = applyFog(c.rgb, fragPosition);
    finalColor = vec4(rgb, c.a);
}

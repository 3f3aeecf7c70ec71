#version 330
// Particles: a soft round spot (or the texture when _UseTexture is 1) in the particle's colour.
// @default _Color 1 1 1 1
// @default _UseTexture 0
// Texture or spot picks the program: a spot never pays for the texture fetch.
// @variant _UseTexture
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragPosition;
uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform float _UseTexture;

out vec4 finalColor;

void main()
{
    vec4 c = _Color * fragColor;
    if (_UseTexture > 0.5) c *= texture(_MainTex, fragTexCoord);
    else
    {
        float r = length(fragTexCoord - vec2(0.5)) * 2.0;
        c.a *= clamp(1.0 - r * r, 0.0, 1.0);
    }
    finalColor = c;
}

#version 330
// @vertex screen
// Blur. Pass 0 averages four texels (down-sampling copy), pass 1 blurs across, pass 2 blurs down.
// @default _Spread 1
in vec2 fragTexCoord;
uniform sampler2D _MainTex;
uniform vec4 _MainTex_TexelSize;
uniform float _Spread;
uniform float _Pass;
out vec4 finalColor;
void main()
{
    vec2 t = _MainTex_TexelSize.xy;
    if (_Pass < 0.5)
    {
        finalColor = 0.25 * (texture(_MainTex, fragTexCoord + t * vec2(-0.5, -0.5)) + texture(_MainTex, fragTexCoord + t * vec2(0.5, -0.5))
                           + texture(_MainTex, fragTexCoord + t * vec2(-0.5, 0.5)) + texture(_MainTex, fragTexCoord + t * vec2(0.5, 0.5)));
        return;
    }
    vec2 dir = (_Pass < 1.5 ? vec2(t.x, 0.0) : vec2(0.0, t.y)) * _Spread;
    float w[5] = float[](0.227027, 0.1945946, 0.1216216, 0.054054, 0.016216);
    vec4 acc = texture(_MainTex, fragTexCoord) * w[0];
    for (int i = 1; i < 5; i++)
    {
        acc += texture(_MainTex, fragTexCoord + dir * float(i)) * w[i];
        acc += texture(_MainTex, fragTexCoord - dir * float(i)) * w[i];
    }
    finalColor = acc;
}

#version 330
// @vertex screen
// Bloom. Pass 0 keeps what is brighter than _Threshold; pass 1 adds the blurred bright picture back.
// @default _Threshold 0.7
// @default _Intensity 1
in vec2 fragTexCoord;
uniform sampler2D _MainTex;
uniform sampler2D _BloomTex;
uniform float _Threshold;
uniform float _Intensity;
uniform float _Pass;
out vec4 finalColor;
void main()
{
    vec4 c = texture(_MainTex, fragTexCoord);
    if (_Pass < 0.5)
    {
        float b = max(c.r, max(c.g, c.b));
        float k = smoothstep(_Threshold, _Threshold + 0.25, b);
        finalColor = vec4(c.rgb * k, 1.0);
    }
    else
    {
        vec3 bloom = texture(_BloomTex, fragTexCoord).rgb;
        finalColor = vec4(c.rgb + bloom * _Intensity, c.a);
    }
}

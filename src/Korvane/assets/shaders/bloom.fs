#version 330
// @vertex screen
// Bloom on a pyramid of small pictures.
// Pass 0 takes what is brighter than _Threshold from the scene, averaging the _Taps x _Taps bilinear taps that cover
// one texel of the smaller picture. Pass 1 halves a level (a centre-weighted four-tap filter). Pass 2 adds the
// tent-filtered smaller level (_MainTex) to this level's own bright picture (_BaseTex). Pass 3 adds the glow to the
// scene and tone-maps the sum: a colour brighter than the knee is scaled down as a whole, keeping the ratio of its
// channels, so the brightest moments stay saturated colour instead of clipping to white.
// @default _Threshold 0.7
// @default _Intensity 1
// @default _Taps 1
// @default _Levels 1
in vec2 fragTexCoord;
uniform sampler2D _MainTex;
uniform sampler2D _BaseTex;
uniform sampler2D _BloomTex;
uniform vec4 _MainTex_TexelSize;
uniform float _Threshold;
uniform float _Intensity;
uniform float _Taps;
uniform float _Levels;
uniform float _Pass;
out vec4 finalColor;

const float Knee = 0.75;
// The brightest a single scene colour counts for in the glow, so one hot pixel cannot flood the picture.
const float MaxBright = 8.0;

vec3 bright(vec3 c)
{
    c = min(c, vec3(MaxBright));
    float b = max(c.r, max(c.g, c.b));
    return c * smoothstep(_Threshold, _Threshold + 0.25, b);
}

vec3 toneMap(vec3 c)
{
    c = max(c, vec3(0.0));
    float m = max(c.r, max(c.g, c.b));
    if (m <= Knee) return c;
    float mapped = Knee + (1.0 - Knee) * (1.0 - exp(-(m - Knee) / (1.0 - Knee)));
    return c * (mapped / m);
}

void main()
{
    vec2 t = _MainTex_TexelSize.xy;
    if (_Pass < 0.5)
    {
        int n = int(_Taps + 0.5);
        vec2 origin = fragTexCoord - t * (float(n) - 1.0);
        vec3 acc = vec3(0.0);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                acc += bright(texture(_MainTex, origin + t * vec2(2.0 * float(x), 2.0 * float(y))).rgb);
        finalColor = vec4(acc / float(n * n), 1.0);
    }
    else if (_Pass < 1.5)
    {
        vec3 c = texture(_MainTex, fragTexCoord).rgb * 4.0;
        c += texture(_MainTex, fragTexCoord + t * vec2(-1.0, -1.0)).rgb;
        c += texture(_MainTex, fragTexCoord + t * vec2(1.0, -1.0)).rgb;
        c += texture(_MainTex, fragTexCoord + t * vec2(-1.0, 1.0)).rgb;
        c += texture(_MainTex, fragTexCoord + t * vec2(1.0, 1.0)).rgb;
        finalColor = vec4(c / 8.0, 1.0);
    }
    else if (_Pass < 2.5)
    {
        vec3 c = texture(_MainTex, fragTexCoord).rgb * 4.0;
        c += (texture(_MainTex, fragTexCoord + vec2(-t.x, 0.0)).rgb + texture(_MainTex, fragTexCoord + vec2(t.x, 0.0)).rgb
            + texture(_MainTex, fragTexCoord + vec2(0.0, -t.y)).rgb + texture(_MainTex, fragTexCoord + vec2(0.0, t.y)).rgb) * 2.0;
        c += texture(_MainTex, fragTexCoord + t * vec2(-1.0, -1.0)).rgb + texture(_MainTex, fragTexCoord + t * vec2(1.0, -1.0)).rgb
           + texture(_MainTex, fragTexCoord + t * vec2(-1.0, 1.0)).rgb + texture(_MainTex, fragTexCoord + t * vec2(1.0, 1.0)).rgb;
        finalColor = vec4(texture(_BaseTex, fragTexCoord).rgb + c / 16.0, 1.0);
    }
    else
    {
        vec4 c = texture(_MainTex, fragTexCoord);
        vec3 glow = texture(_BloomTex, fragTexCoord).rgb * (_Intensity / max(_Levels, 1.0));
        finalColor = vec4(toneMap(c.rgb + glow), c.a);
    }
}

#version 330
// @vertex screen
// Bloom on a pyramid of small pictures whose steps mostly quarter the size.
// Pass 0 takes what is brighter than _Threshold from the scene, averaging the _Taps x _Taps bilinear taps that cover
// one texel of the smaller picture. Pass 4 quarters a level: sixteen bilinear taps that cover 8x8 texels with a tent
// of weights. Pass 1 halves a level (a centre-weighted four-tap filter). Passes 2 and 5 add the smaller level
// (_MainTex), upsampled, to this level's own bright picture (_BaseTex), each with its weight: pass 2 through a nine-tap
// tent (the wider spread, for the small levels), pass 5 through a cubic B-spline from four bilinear taps (smooth, and
// cheap enough for the largest level). Pass 3 adds the glow to the scene and tone-maps the sum: a colour brighter than
// the knee is scaled down as a whole, keeping the ratio of its channels, so the brightest moments stay saturated
// colour instead of clipping to white.
// @default _Threshold 0.7
// @default _Intensity 1
// @default _Taps 1
// @default _BaseWeight 1
// @default _Weight 1
in vec2 fragTexCoord;
uniform sampler2D _MainTex;
uniform sampler2D _BaseTex;
uniform sampler2D _BloomTex;
uniform vec4 _MainTex_TexelSize;
uniform float _Threshold;
uniform float _Intensity;
uniform float _Taps;
uniform float _BaseWeight;
uniform float _Weight;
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

// A cubic B-spline sample of _MainTex at uv, from four bilinear taps.
vec3 bspline(vec2 uv)
{
    vec2 size = _MainTex_TexelSize.zw;
    vec2 p = uv * size - 0.5;
    vec2 i = floor(p);
    vec2 f = p - i;
    vec2 f2 = f * f, f3 = f2 * f;
    vec2 w0 = (1.0 - f) * (1.0 - f) * (1.0 - f) / 6.0;
    vec2 w1 = (3.0 * f3 - 6.0 * f2 + 4.0) / 6.0;
    vec2 w3 = f3 / 6.0;
    vec2 w2 = 1.0 - w0 - w1 - w3;
    vec2 g0 = w0 + w1, g1 = w2 + w3;
    vec2 h0 = (i - 0.5 + w1 / g0) * _MainTex_TexelSize.xy;
    vec2 h1 = (i + 1.5 + w3 / g1) * _MainTex_TexelSize.xy;
    return g0.y * (g0.x * texture(_MainTex, vec2(h0.x, h0.y)).rgb + g1.x * texture(_MainTex, vec2(h1.x, h0.y)).rgb)
         + g1.y * (g0.x * texture(_MainTex, vec2(h0.x, h1.y)).rgb + g1.x * texture(_MainTex, vec2(h1.x, h1.y)).rgb);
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
        finalColor = vec4(texture(_BaseTex, fragTexCoord).rgb * _BaseWeight + c * (_Weight / 16.0), 1.0);
    }
    else if (_Pass < 3.5)
    {
        vec4 c = texture(_MainTex, fragTexCoord);
        vec3 glow = texture(_BloomTex, fragTexCoord).rgb * _Intensity;
        finalColor = vec4(toneMap(c.rgb + glow), c.a);
    }
    else if (_Pass < 4.5)
    {
        // Offsets of 1 and 3 texels fall between two texels each; weights 1, 3, 3, 1 along each axis.
        vec3 c = vec3(0.0);
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
            {
                vec2 o = vec2(float(2 * x - 3), float(2 * y - 3));
                float w = (x == 0 || x == 3 ? 1.0 : 3.0) * (y == 0 || y == 3 ? 1.0 : 3.0);
                c += texture(_MainTex, fragTexCoord + t * o).rgb * w;
            }
        finalColor = vec4(c / 64.0, 1.0);
    }
    else
    {
        finalColor = vec4(texture(_BaseTex, fragTexCoord).rgb * _BaseWeight + bspline(fragTexCoord) * _Weight, 1.0);
    }
}

#version 330
// @vertex screen
// Bloom on a pyramid of small pictures whose steps mostly quarter the size.
// Pass 0 takes what is brighter than _Threshold from the scene, averaging the _Taps x _Taps bilinear taps that cover
// one texel of the smaller picture. Pass 4 quarters a level: sixteen bilinear taps that cover 8x8 texels with a tent
// of weights. Pass 1 halves a level (a centre-weighted four-tap filter). Passes 6 to 11 gather the glow at the size of
// the largest level (_MainTex): that level plus the second (_Bloom1Tex) and, in passes 7, 8, 10 and 11, the third
// (_Bloom2Tex), each with its share (_Shares); a level a quarter step down comes up through a cubic B-spline from four
// bilinear taps (smooth), one a half step down through a nine-tap tent (the wider spread the half step needs). Passes 2
// and 5 add one smaller level (_MainTex), upsampled through the tent or the B-spline, to a level's own bright picture
// (_BaseTex), each with its weight (only pyramids of more than three levels need them). Pass 3 adds the glow to the
// scene and tone-maps the sum: a colour brighter than the knee is scaled down as a whole, keeping the ratio of its
// channels, so the brightest moments stay saturated colour instead of clipping to white.
// @default _Threshold 0.7
// @default _Intensity 1
// @default _Taps 1
// @default _BaseWeight 1
// @default _Weight 1
in vec2 fragTexCoord;
uniform sampler2D _MainTex;
uniform sampler2D _BaseTex;
uniform sampler2D _BloomTex;
uniform sampler2D _Bloom1Tex;
uniform sampler2D _Bloom2Tex;
uniform vec4 _Bloom1Size;
uniform vec4 _Bloom2Size;
uniform vec4 _Shares;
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

// A cubic B-spline sample of tex (texel size and size in size) at uv, from four bilinear taps.
vec3 bspline(sampler2D tex, vec4 size, vec2 uv)
{
    vec2 p = uv * size.zw - 0.5;
    vec2 i = floor(p);
    vec2 f = p - i;
    vec2 f2 = f * f, f3 = f2 * f;
    vec2 w0 = (1.0 - f) * (1.0 - f) * (1.0 - f) / 6.0;
    vec2 w1 = (3.0 * f3 - 6.0 * f2 + 4.0) / 6.0;
    vec2 w3 = f3 / 6.0;
    vec2 w2 = 1.0 - w0 - w1 - w3;
    vec2 g0 = w0 + w1, g1 = w2 + w3;
    vec2 h0 = (i - 0.5 + w1 / g0) * size.xy;
    vec2 h1 = (i + 1.5 + w3 / g1) * size.xy;
    return g0.y * (g0.x * texture(tex, vec2(h0.x, h0.y)).rgb + g1.x * texture(tex, vec2(h1.x, h0.y)).rgb)
         + g1.y * (g0.x * texture(tex, vec2(h0.x, h1.y)).rgb + g1.x * texture(tex, vec2(h1.x, h1.y)).rgb);
}

// A nine-tap tent over tex (texel size and size in size) at uv: bilinear taps one texel apart, weights 1-2-1 per axis.
vec3 tent(sampler2D tex, vec4 size, vec2 uv)
{
    vec2 t = size.xy;
    vec3 c = texture(tex, uv).rgb * 4.0;
    c += (texture(tex, uv + vec2(-t.x, 0.0)).rgb + texture(tex, uv + vec2(t.x, 0.0)).rgb
        + texture(tex, uv + vec2(0.0, -t.y)).rgb + texture(tex, uv + vec2(0.0, t.y)).rgb) * 2.0;
    c += texture(tex, uv + t * vec2(-1.0, -1.0)).rgb + texture(tex, uv + t * vec2(1.0, -1.0)).rgb
       + texture(tex, uv + t * vec2(-1.0, 1.0)).rgb + texture(tex, uv + t * vec2(1.0, 1.0)).rgb;
    return c / 16.0;
}

// A smaller level brought up to uv: a quarter step through the B-spline, a half step through the wider tent.
vec3 level(sampler2D tex, vec4 size, vec2 uv, bool halfStep)
{
    return halfStep ? tent(tex, size, uv) : bspline(tex, size, uv);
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
        finalColor = vec4(texture(_BaseTex, fragTexCoord).rgb * _BaseWeight + tent(_MainTex, _MainTex_TexelSize, fragTexCoord) * _Weight, 1.0);
    }
    else if (_Pass < 3.5)
    {
        vec4 c = texture(_MainTex, fragTexCoord);
        finalColor = vec4(toneMap(c.rgb + texture(_BloomTex, fragTexCoord).rgb * _Intensity), c.a);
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
    else if (_Pass < 5.5)
    {
        finalColor = vec4(texture(_BaseTex, fragTexCoord).rgb * _BaseWeight + bspline(_MainTex, _MainTex_TexelSize, fragTexCoord) * _Weight, 1.0);
    }
    else
    {
        // Passes 6 to 11: 6 + 3 when the second level is a half step, + 1 for a quarter-step third level, + 2 for a
        // half-step one. The target has the largest level's size: its own texel of that level is read as it is.
        float k = _Pass - 6.0;
        bool secondHalf = k > 2.5;
        float third = secondHalf ? k - 3.0 : k;
        vec3 g = texelFetch(_MainTex, ivec2(fragTexCoord * _MainTex_TexelSize.zw), 0).rgb * _Shares.x
               + level(_Bloom1Tex, _Bloom1Size, fragTexCoord, secondHalf) * _Shares.y;
        if (third > 0.5) g += level(_Bloom2Tex, _Bloom2Size, fragTexCoord, third > 1.5) * _Shares.z;
        finalColor = vec4(g, 1.0);
    }
}

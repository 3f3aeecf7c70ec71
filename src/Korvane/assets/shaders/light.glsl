// The scene's directional light and ambient, and the music's glow level, shared by the lit shaders.
uniform vec3 _LightDir;
uniform vec4 _LightColor;
uniform vec4 _Ambient;
uniform float _SpectrumLevel;
uniform float _SpectrumGlow;

// Diffuse light on a surface (normal turned toward the viewer on back faces).
vec3 diffuseLight(vec3 normal)
{
    vec3 n = normalize(normal);
    if (!gl_FrontFacing) n = -n;
    return _Ambient.rgb + _LightColor.rgb * max(dot(n, -normalize(_LightDir)), 0.0);
}

float musicGlow(float glow) { return glow + _SpectrumGlow * _SpectrumLevel; }

// Fog shared by the world's shaders. _FogParams: x mode (0 off, 1 linear, 2 exp, 3 exp2), y density, z start, w end.
uniform vec4 _FogColor;
uniform vec4 _FogParams;
uniform vec3 _WorldSpaceCameraPos;

float fogFactor(float d)
{
    if (_FogParams.x < 0.5) return 1.0;
    if (_FogParams.x < 1.5) return _FogParams.w > _FogParams.z ? clamp((_FogParams.w - d) / (_FogParams.w - _FogParams.z), 0.0, 1.0) : 1.0;
    // Exponential and squared exponential share one exp: a software rasteriser runs both sides of a choice on a
    // uniform in every pixel.
    float e = _FogParams.y * d;
    return clamp(exp(-(_FogParams.x < 2.5 ? e : e * e)), 0.0, 1.0);
}

vec3 applyFog(vec3 col, vec3 worldPos)
{
    return mix(_FogColor.rgb, col, fogFactor(length(_WorldSpaceCameraPos - worldPos)));
}

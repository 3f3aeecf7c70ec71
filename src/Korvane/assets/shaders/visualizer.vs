#version 330
// The visualizer's centre strip: quad i (its index exact in the second uv set) is stretched up and down by
// _Spectrum_512[i], the height the behaviour computed for that point (compressed by its square root).
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec2 vertexTexCoord2;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform float _Spectrum_512[128];
uniform float _BaseHeight;
uniform float _Gain;

out vec3 fragPosition;
out vec2 fragTexCoord;
out float fragLevel;

void main()
{
    int i = clamp(int(vertexTexCoord2.x + 0.5), 0, 127);
    float h = _Spectrum_512[i];
    vec3 p = vertexPosition;
    // The square root keeps the loud bass from dwarfing the rest of the spectrum.
    p.y = p.y * (_BaseHeight + _Gain * sqrt(max(h, 0.0)));
    fragLevel = clamp(h * 0.05, 0.0, 1.0);
    fragPosition = vec3(matModel * vec4(p, 1.0));
    fragTexCoord = vertexTexCoord;
    gl_Position = mvp * vec4(p, 1.0);
}

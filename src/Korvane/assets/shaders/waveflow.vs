#version 330
// The wave fan: each arc's upper row rises with the displayed spectrum at the bin its radius falls on (inner arcs
// the bass, outer arcs the highs). _Offset re-anchors the fan's world position under the floating origin.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform float _Spectrum_512[512];
uniform float _Radius_min;
uniform float _Radius_max;
uniform float _Lift;

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec4 fragColor;
out float fragHeight;

void main()
{
    float r = length(vertexPosition.xz);
    float span = max(_Radius_max - _Radius_min, 1.0);
    int bin = int(clamp((r - _Radius_min) / span, 0.0, 1.0) * 511.0);
    float h = _Spectrum_512[bin];
    vec3 p = vertexPosition;
    p.y = p.y * (1.0 + h * _Lift);
    fragHeight = vertexPosition.y > 0.0 ? 1.0 : 0.0;
    fragPosition = vec3(matModel * vec4(p, 1.0));
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    gl_Position = mvp * vec4(p, 1.0);
}

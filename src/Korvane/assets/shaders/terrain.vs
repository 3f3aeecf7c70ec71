#version 330
// Terrain chunks: every tetrahedron sinks and fades with its centre's distance from the observer, so the
// landscape rises out of the dark ahead of the car and sinks away behind it.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec2 vertexTexCoord2;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec4 _ObserverRelativePos;
uniform float _FadeRadius0;
uniform float _FadeRadius1;
uniform float _FadeHeight;

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec4 fragColor;
out vec3 fragNormal;
out float fragFade;

void main()
{
    float d = length(vertexTexCoord2 - _ObserverRelativePos.xz);
    float f = _FadeRadius1 > _FadeRadius0 ? smoothstep(_FadeRadius0, _FadeRadius1, d) : 0.0;
    vec3 p = vertexPosition - vec3(0.0, f * _FadeHeight, 0.0);
    fragPosition = vec3(matModel * vec4(p, 1.0));
    fragTexCoord = vertexTexCoord;
    fragColor = vec4(1.0);
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    fragFade = f;
    gl_Position = mvp * vec4(p, 1.0);
}

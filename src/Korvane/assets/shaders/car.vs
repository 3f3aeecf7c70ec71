#version 330
// The car's vertex stage. The body swells along its normals by _DispCoeff (a pillar jolt, held up by the song's
// loudness) with a shimmer that differs per triangle; while the car dissolves (_UseDissolve toward 1) each triangle
// flies off along its own random direction (the tangent) and drifts toward the dissolve position _Dissolve along the
// car's length. The undisplaced model position goes on to the fragment stage for the dissolve noise.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
in vec4 vertexTangent;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec4 _Time;
uniform float _DispCoeff;
uniform float _DispScale;
uniform float _Dissolve;
uniform float _UseDissolve;
uniform float _DissolveScatter;
uniform float _DissolveDrift;

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec4 fragColor;
out vec3 fragNormal;
out vec3 fragLocal;

void main()
{
    vec3 dir = vertexTangent.xyz;
    float phase = dot(dir, vec3(12.9898, 78.233, 37.719));
    float shimmer = 0.65 + 0.35 * sin(_Time.y * 11.0 + phase);
    vec3 p = vertexPosition + vertexNormal * (_DispCoeff * _DispScale * shimmer);

    float u = _UseDissolve * _UseDissolve;
    p += dir * (_DissolveScatter * u);
    p.z += _Dissolve * _DissolveDrift * u;

    fragLocal = vertexPosition;
    fragPosition = vec3(matModel * vec4(p, 1.0));
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    gl_Position = mvp * vec4(p, 1.0);
}

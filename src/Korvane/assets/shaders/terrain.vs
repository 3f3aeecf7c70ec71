#version 330
// Terrain chunks: every tetrahedron sinks and fades with its centre's distance from the observer, so the
// landscape rises out of the dark ahead of the car and sinks away behind it.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec2 vertexTexCoord2;

uniform mat4 mvp;
uniform mat4 matModel;
uniform vec4 _ObserverRelativePos;
uniform float _FadeRadius0;
uniform float _FadeRadius1;
uniform float _FadeHeight;

// As few outputs as the picture needs: the faces are flat, so the fragment shader takes their normal from the
// position's slopes, and the fade is one value a tetrahedron (its vertices share the centre).
out vec3 fragPosition;
out vec2 fragTexCoord;
flat out float fragFade;

void main()
{
    float d = length(vertexTexCoord2 - _ObserverRelativePos.xz);
    float f = _FadeRadius1 > _FadeRadius0 ? smoothstep(_FadeRadius0, _FadeRadius1, d) : 0.0;
    vec3 p = vertexPosition - vec3(0.0, f * _FadeHeight, 0.0);
    fragPosition = vec3(matModel * vec4(p, 1.0));
    fragTexCoord = vertexTexCoord;
    fragFade = f;
    gl_Position = mvp * vec4(p, 1.0);
}

#version 330
// Terrain blocks whose every tetrahedron lies past the fade's outer radius: fully sunk, as the near shader sinks
// them at the end of the fade, with nothing else to carry.
in vec3 vertexPosition;

uniform mat4 mvp;
uniform float _FadeHeight;

void main()
{
    vec3 p = vertexPosition - vec3(0.0, 1.0 * _FadeHeight, 0.0);
    gl_Position = mvp * vec4(p, 1.0);
}

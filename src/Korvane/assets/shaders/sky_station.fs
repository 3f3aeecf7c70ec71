#version 330
// @vertex screen
// The station's sky: deep space with its nebula band, stars and the banded planet (space.glsl), brightening a
// little with the music.
in vec2 fragTexCoord;
uniform float _SpectrumLevel;
#include "skyview.glsl"
#include "space.glsl"

out vec4 finalColor;

void main()
{
    vec3 dir = viewDir(fragTexCoord);
    finalColor = vec4(space(dir) * (1.0 + _SpectrumLevel * 0.15), 1.0);
}

#version 330
// Terrain blocks past the fade's outer radius: what the near terrain shader gives there, the fog's colour (black when
// the scene has no fog), without its lighting, edges and fog distance.
// @default _FadeHeight 30
uniform vec4 _FogColor;
uniform vec4 _FogParams;

out vec4 finalColor;

void main()
{
    finalColor = vec4(_FogParams.x < 0.5 ? vec3(0.0) : _FogColor.rgb, 1.0);
}

#version 330
// @vertex screen
// Plain copy of a picture.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D _MainTex;
out vec4 finalColor;
void main() { finalColor = texture(_MainTex, fragTexCoord); }

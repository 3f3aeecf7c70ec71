#version 330
// @vertex screen
// Depth-of-field style compositing of a blurred picture (_A) over the sharp one (_B): the middle band of the screen
// stays sharp and the blur grows toward the top and bottom edges, by _DofIllum, shifted by _DofOffset.
// @default _DofIllum 1.5
// @default _DofOffset 0
in vec2 fragTexCoord;
uniform sampler2D _A;
uniform sampler2D _B;
uniform float _DofIllum;
uniform float _DofOffset;
out vec4 finalColor;
void main()
{
    vec4 sharp = texture(_B, fragTexCoord);
    vec4 blurred = texture(_A, fragTexCoord);
    float w = clamp(abs(fragTexCoord.y - 0.5) * 2.0 * _DofIllum + _DofOffset, 0.0, 1.0);
    finalColor = mix(sharp, blurred, w);
}

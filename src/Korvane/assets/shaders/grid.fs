#version 330
// Ground with a grid laid out in world space (x-z), lines glowing in the emission colour, fading into the fog.
// The lines are filtered over each pixel's footprint: a line never gets thinner than about a pixel (it dims
// instead), and where a pixel covers more than about half a cell the grid turns into its average light, so the
// cells crowding towards the horizon give an even glow rather than moiré.
// @default _Color 0.02 0.02 0.05 1
// @default _EmissionColor 0.9 0.2 1 1
// @default _GridSpacing 4
// @default _LineWidth 0.06
// @default _Glow 1
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;
uniform vec4 _Color;
uniform vec4 _EmissionColor;
uniform float _GridSpacing;
uniform float _LineWidth;
uniform float _Glow;

#include "light.glsl"
#include "fog.glsl"

out vec4 finalColor;

// How much light the lines of one axis give this pixel, 0 to 1.
vec2 lineCoverage(vec2 g, float width)
{
    // The pixel's extent in cells along each axis (both screen directions counted, so grazing views widen it).
    vec2 foot = max(abs(dFdx(g)), abs(dFdy(g)));
    foot = max(foot, vec2(1e-5));
    // A line is drawn at least a pixel wide; a widened line is dimmed (by the square root of the widening, so thin
    // far lines still read) rather than left to break up between pixels.
    vec2 drawn = clamp(vec2(width), foot, vec2(0.5));
    vec2 toLine = abs(fract(g + 0.5) - 0.5) * 2.0;
    vec2 cover = 1.0 - smoothstep(drawn - foot, drawn + foot, toLine);
    cover *= sqrt(clamp(vec2(width) / drawn, 0.0, 1.0));
    // Past half a cell a pixel the cells are too fine to show: the pattern gives way to its own average light
    // (that of a half-cell line dimmed as above), so it meets the lines where they hand over.
    float average = sqrt(width * 0.5);
    return mix(cover, vec2(average), clamp(foot * 2.0 - 1.0, 0.0, 1.0));
}

void main()
{
    vec2 g = fragPosition.xz / max(_GridSpacing, 1e-3);
    // _LineWidth: a line's width as a share of its cell.
    vec2 c = lineCoverage(g, clamp(_LineWidth, 1e-3, 1.0));
    float line = c.x + c.y - c.x * c.y;
    float glow = musicGlow(_Glow);
    vec3 col = _Color.rgb * fragColor.rgb + _EmissionColor.rgb * line * glow;
    finalColor = vec4(applyFog(col, fragPosition), _Color.a);
}

#version 330
// A window of the station looking out on space. Each pane (uv 0..1 across it) is set in a recess _Depth units
// deep: the ray from the eye either reaches the glass at the back of the recess and sees space beyond it (the same
// space as the sky, space.glsl), or first meets the recess's side walls, which are lit by the light coming in. A
// thin frame glows in _EmissionColor around the pane and swells with the music; the glass carries a faint tint
// and a soft sheen toward grazing angles.
// @default _EmissionColor 0.3 0.85 1 1
// @default _FrameColor 0.16 0.18 0.22 1
// @default _GlassTint 0.05 0.09 0.16 1
// @default _Depth 0.9
// @default _EdgeWidth 0.12
// @default _Glow 1.2
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;
uniform vec4 _EmissionColor;
uniform vec4 _FrameColor;
uniform vec4 _GlassTint;
uniform float _Depth;
uniform float _EdgeWidth;
uniform float _Glow;

#include "light.glsl"
#include "fog.glsl"
#include "skyview.glsl"
#include "space.glsl"

out vec4 finalColor;

void main()
{
    vec2 uv = fragTexCoord;
    // The pane's own axes in the world from the screen derivatives: how far the world moves per unit of u and v.
    vec3 dp1 = dFdx(fragPosition), dp2 = dFdy(fragPosition);
    vec2 du1 = dFdx(uv), du2 = dFdy(uv);
    float det = du1.x * du2.y - du2.x * du1.y;
    vec3 view = fragPosition - _WorldSpaceCameraPos;
    vec3 ray = normalize(view);
    vec3 n = normalize(fragNormal);
    if (dot(n, ray) > 0.0) n = -n;
    vec3 col;
    float frameDist;
    if (abs(det) < 1e-12)
    {
        col = space(ray) + _GlassTint.rgb;
        frameDist = 1.0;
    }
    else
    {
        vec3 dPdu = (dp1 * du2.y - dp2 * du1.y) / det;
        vec3 dPdv = (dp2 * du1.x - dp1 * du2.x) / det;
        float lu = max(length(dPdu), 1e-4), lv = max(length(dPdv), 1e-4);
        // The ray in the pane's units: uv per unit of travel, and depth (world units into the wall) per unit.
        vec2 rate = vec2(dot(ray, dPdu) / (lu * lu), dot(ray, dPdv) / (lv * lv));
        float inward = max(dot(ray, -n), 1e-3);
        float sGlass = _Depth / inward;
        float su = rate.x > 0.0 ? (1.0 - uv.x) / rate.x : rate.x < 0.0 ? -uv.x / rate.x : 1e9;
        float sv = rate.y > 0.0 ? (1.0 - uv.y) / rate.y : rate.y < 0.0 ? -uv.y / rate.y : 1e9;
        float sWall = min(su, sv);
        if (sWall < sGlass)
        {
            // The recess's side wall: dark metal, brighter toward the glass where the outside light falls on it.
            float depth = sWall * inward / _Depth;
            float seam = 1.0 - smoothstep(0.0, 0.04, abs(fract(depth * 3.0) - 0.5) - 0.44);
            col = _FrameColor.rgb * (diffuseLight(n) * 0.35 + 0.5 * depth) + _EmissionColor.rgb * 0.06 * seam;
            // A line of light where the wall meets the glass.
            col += _EmissionColor.rgb * smoothstep(0.88, 1.0, depth) * 0.5;
            frameDist = 1.0;
        }
        else
        {
            vec2 back = uv + rate * sGlass;
            float toRim = min(min(back.x, 1.0 - back.x) * lu, min(back.y, 1.0 - back.y) * lv);
            float sheen = pow(1.0 - inward, 4.0) * 0.25;
            col = space(ray) * (0.85 + 0.15 * smoothstep(0.0, 0.6, toRim)) + _GlassTint.rgb + vec3(0.5, 0.65, 0.8) * sheen;
        }
        // The glowing frame on the pane's face, _EdgeWidth world units wide.
        frameDist = min(min(uv.x, 1.0 - uv.x) * lu, min(uv.y, 1.0 - uv.y) * lv) / max(_EdgeWidth, 1e-3);
    }
    float frame = 1.0 - smoothstep(0.6, 1.0, frameDist);
    col = mix(col, _FrameColor.rgb * diffuseLight(n), frame);
    col += _EmissionColor.rgb * musicGlow(_Glow) * (1.0 - smoothstep(0.0, 0.5, abs(frameDist - 0.5))) * 0.8;
    finalColor = vec4(applyFog(col, fragPosition), 1.0);
}

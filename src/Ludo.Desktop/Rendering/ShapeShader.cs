namespace Ludo.Desktop.Rendering;

/// <summary>One fragment shader draws every image: a rounded box by its signed distance (a circle is a
/// box whose radius is half its shorter side), anti-aliased at whatever scale and rotation it is
/// drawn, with a vertical gradient, an inside outline, a radial or horizontal fill, an optional
/// picture, and a blurred edge for soft shadows. Texture coordinates carry the local position
/// relative to the box centre, in the element's own units.</summary>
internal static class ShapeShader
{
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 halfSize;
        uniform float radius;
        uniform vec4 colorTop;
        uniform vec4 colorBottom;
        uniform float outlineWidth;
        uniform vec4 outlineColor;
        uniform int fillMode;
        uniform float fillAmount;
        uniform float softness;
        uniform int textured;
        uniform vec4 uvRect;
        out vec4 finalColor;

        const float TAU = 6.28318530718;

        float roundBox(vec2 p, vec2 b, float r)
        {
            vec2 q = abs(p) - b + vec2(r);
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
        }

        void main()
        {
            vec2 p = fragTexCoord;
            float px = max(0.5 * (length(dFdx(p)) + length(dFdy(p))), 1e-4);
            float d = roundBox(p, halfSize, radius);
            float coverage = softness > 0.0
                ? 1.0 - smoothstep(-softness, softness, d)
                : clamp(0.5 - d / px, 0.0, 1.0);
            if (fillMode == 1)
            {
                float a = atan(p.x, -p.y) / TAU;
                if (a < 0.0) a += 1.0;
                float sd = a <= fillAmount ? -min(a, fillAmount - a) : min(a - fillAmount, 1.0 - a);
                coverage *= clamp(0.5 - sd * TAU * length(p) / px, 0.0, 1.0);
            }
            else if (fillMode == 2)
            {
                float edge = halfSize.x * (2.0 * fillAmount - 1.0);
                coverage *= clamp(0.5 - (p.x - edge) / px, 0.0, 1.0);
            }
            vec4 color = mix(colorTop, colorBottom, clamp(p.y / (2.0 * halfSize.y) + 0.5, 0.0, 1.0));
            if (textured == 1)
            {
                color *= texture(texture0, mix(uvRect.xy, uvRect.zw, p / (2.0 * halfSize) + 0.5));
            }
            if (outlineWidth > 0.0)
            {
                color = mix(color, outlineColor, clamp(0.5 + (d + outlineWidth) / px, 0.0, 1.0));
            }
            finalColor = vec4(color.rgb, color.a * coverage) * fragColor;
        }
        """;
}

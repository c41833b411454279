namespace Zarvand.Engine.Rendering.Shaders;

/// <summary>
/// Smooths the stair steps of a 3D view drawn below the window's size before it is stretched, so they do not grow
/// with it: where the brightness changes sharply, the picture is blended along the edge, not across it (the
/// approach of Lottes' FXAA: four diagonal neighbours give the edge's direction, two or four lookups along it the
/// blend). Elsewhere each pixel is left as it is.
/// </summary>
internal static class EdgeSmoothGlsl
{
    public const string Vertex = UpscaleGlsl.Vertex;

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec2 sourceSize;

        const vec3 toLuma = vec3(0.299, 0.587, 0.114);

        void main()
        {
            vec2 texel = 1.0 / sourceSize;
            vec2 uv = fragTexCoord;
            vec3 m = texture(texture0, uv).rgb;
            float lM = dot(m, toLuma);
            float lNW = dot(texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb, toLuma);
            float lNE = dot(texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb, toLuma);
            float lSW = dot(texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb, toLuma);
            float lSE = dot(texture(texture0, uv + vec2(1.0, 1.0) * texel).rgb, toLuma);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));

            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * (0.25 / 8.0), 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), vec2(-2.0), vec2(2.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv - dir / 6.0).rgb + texture(texture0, uv + dir / 6.0).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lB = dot(b, toLuma);
            vec3 smoothed = lB < lMin || lB > lMax ? a : b;
            // Flat areas keep their own pixel: only a real edge is worth the blur.
            float edge = step(max(0.0625, lMax * 0.166), lMax - lMin);
            finalColor = vec4(mix(m, smoothed, edge), 1.0);
        }
        """;
}

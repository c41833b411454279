namespace Zarvand.Engine.Rendering.Shaders;

/// <summary>
/// Stretches the 3D view, drawn at the render scale, over the window: a Catmull-Rom filter from five bilinear
/// lookups, sharper than plain bilinear stretching without the blocks of nearest-texel, and at the full scale a
/// plain copy of each texel.
/// </summary>
internal static class UpscaleGlsl
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec2 sourceSize;

        void main()
        {
            vec2 texel = fragTexCoord * sourceSize;
            vec2 centre = floor(texel - 0.5) + 0.5;
            vec2 f = texel - centre;
            // Catmull-Rom weights; the middle two taps merge into one bilinear lookup, the corners are left out.
            vec2 w0 = f * (-0.5 + f * (1.0 - 0.5 * f));
            vec2 w1 = 1.0 + f * f * (-2.5 + 1.5 * f);
            vec2 w2 = f * (0.5 + f * (2.0 - 1.5 * f));
            vec2 w3 = f * f * (-0.5 + 0.5 * f);
            vec2 w12 = w1 + w2;
            vec2 inv = 1.0 / sourceSize;
            vec2 t0 = (centre - 1.0) * inv;
            vec2 t12 = (centre + w2 / w12) * inv;
            vec2 t3 = (centre + 2.0) * inv;
            vec3 c = texture(texture0, vec2(t12.x, t0.y)).rgb * w12.x * w0.y
                   + texture(texture0, vec2(t0.x, t12.y)).rgb * w0.x * w12.y
                   + texture(texture0, t12).rgb * w12.x * w12.y
                   + texture(texture0, vec2(t3.x, t12.y)).rgb * w3.x * w12.y
                   + texture(texture0, vec2(t12.x, t3.y)).rgb * w12.x * w3.y;
            float total = w12.x * w0.y + w0.x * w12.y + w12.x * w12.y + w3.x * w12.y + w12.x * w3.y;
            finalColor = vec4(max(c / total, 0.0), 1.0);
        }
        """;
}

namespace Zarvand.Engine.Rendering.Shaders;

/// <summary>The sky, drawn on a box around the camera: a cube map, or a gradient with a sun disc; fog hazes the horizon.</summary>
internal static class SkyGlsl
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 fragDirection;
        void main()
        {
            fragDirection = vertexPosition;
            // On the far plane, so it passes the depth test only where nothing has been drawn.
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragDirection;
        out vec4 finalColor;

        uniform samplerCube reflectionMap;
        uniform float hasCubemap;
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        uniform vec3 bottomColor;
        uniform vec4 sunDiscColor;
        uniform float sunSize;
        uniform float exposure;
        uniform vec3 sunDirection;
        uniform vec3 fogColor;
        uniform float fogDensity;

        void main()
        {
            vec3 d = normalize(fragDirection);
            vec3 c;
            if (hasCubemap > 0.5)
            {
                c = texture(reflectionMap, d).rgb;
            }
            else
            {
                float h = d.y;
                c = h >= 0.0 ? mix(horizonColor, topColor, pow(h, 0.5)) : mix(horizonColor, bottomColor, pow(-h, 0.35));
                float s = max(dot(d, -sunDirection), 0.0);
                float edge = cos(radians(sunSize));
                float disc = smoothstep(edge - 0.00025, edge, s);
                c += sunDiscColor.rgb * sunDiscColor.a * (disc * 3.0 + pow(s, 24.0) * 0.5 + pow(s, 300.0) * 0.6);
            }
            c *= exposure;
            // The denser the fog, the more of the sky near the horizon disappears into it.
            float haze = (1.0 - exp(-fogDensity * 300.0)) * (1.0 - smoothstep(0.0, 0.6, abs(d.y)) * 0.6);
            finalColor = vec4(mix(c, fogColor, clamp(haze, 0.0, 1.0)), 1.0);
        }
        """;
}

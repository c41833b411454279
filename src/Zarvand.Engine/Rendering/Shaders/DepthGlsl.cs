namespace Zarvand.Engine.Rendering.Shaders;

/// <summary>Depth only, for the sun's shadow map; INSTANCED as in <see cref="CommonGlsl.MeshVertex"/>.</summary>
internal static class DepthGlsl
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        #ifdef INSTANCED
        layout(location = 12) in mat4 instanceTransform;
        #endif
        void main()
        {
        #ifdef INSTANCED
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    public const string Fragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;
}

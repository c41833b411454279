namespace Zarvand.Engine.Rendering.Shaders;

/// <summary>GLSL shared by the world shaders: colour space, tone mapping, fog, hue and noise.</summary>
internal static class CommonGlsl
{
    /// <summary>
    /// The vertex stage of every mesh shader: world position, object position, normal, texture coordinate, vertex
    /// colour. With INSTANCED each instance brings its own model matrix (raylib's instanced draw feeds it to the
    /// attribute at the model matrix's location, and sends the view and projection alone as the mvp), and the
    /// normal its inverse transpose, as a stretched tree crown needs.
    /// </summary>
    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        #ifdef INSTANCED
        layout(location = 12) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        out vec3 fragPosition;
        out vec3 fragLocal;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragLocal = vertexPosition;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = transpose(inverse(mat3(instanceTransform))) * vertexNormal;
            gl_Position = mvp * world;
        #else
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    /// <summary>
    /// Colours arrive as stored (display values); light is summed in linear values, tone mapped, and
    /// fog is mixed in display values so that far away things take the fog colour exactly.
    /// </summary>
    public const string Functions = """
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec4 reflectionRoomMin;
        uniform vec3 reflectionRoomMax;
        uniform vec3 reflectionOrigin;

        // Inside a room-shaped reflection (ROOM_REFLECTION), look up where the reflected ray meets the room's walls
        // as seen from where the map was made; otherwise the map is far away and only the direction counts.
        vec3 reflectionLookup(vec3 position, vec3 r)
        {
        #ifdef ROOM_REFLECTION
            vec3 far = max((reflectionRoomMax - position) / r, (reflectionRoomMin.xyz - position) / r);
            float t = min(min(far.x, far.y), far.z);
            return position + r * t - reflectionOrigin;
        #else
            return r;
        #endif
        }

        vec3 toLinear(vec3 c) { return pow(max(c, vec3(0.0)), vec3(2.2)); }
        vec3 toDisplay(vec3 c) { return pow(max(c, vec3(0.0)), vec3(1.0 / 2.2)); }

        // A filmic curve (Narkowicz's fit of ACES) that keeps bright highlights from clipping flat.
        vec3 tonemap(vec3 x)
        {
            return clamp((x * (2.51 * x + 0.03)) / (x * (2.43 * x + 0.59) + 0.14), 0.0, 1.0);
        }

        float fogAmount(vec3 worldPosition)
        {
            return 1.0 - exp(-fogDensity * length(viewPos - worldPosition));
        }

        // Turns the hue around the grey axis by a share of a full turn.
        vec3 hueShift(vec3 c, float turns)
        {
            float a = turns * 6.2831853;
            vec3 k = vec3(0.57735027);
            float ca = cos(a);
            return c * ca + cross(k, c) * sin(a) + k * dot(k, c) * (1.0 - ca);
        }

        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + vec3(0.1, 0.2, 0.3));
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        float noise(vec3 x)
        {
            vec3 i = floor(x);
            vec3 f = fract(x);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(hash(i), hash(i + vec3(1, 0, 0)), f.x),
                           mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y),
                       mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x),
                           mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y), f.z);
        }

        float fbm(vec3 p)
        {
            float v = 0.0;
            float a = 0.5;
            for (int i = 0; i < 4; i++)
            {
                v += a * noise(p);
                p = p * 2.03 + vec3(1.7, 9.2, 3.1);
                a *= 0.5;
            }
            return v;
        }
        """;
}

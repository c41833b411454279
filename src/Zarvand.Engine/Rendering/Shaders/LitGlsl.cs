namespace Zarvand.Engine.Rendering.Shaders;

/// <summary>
/// The lit surface shader: sun with shadows, hemisphere ambient, spot and point lights, reflection with a fresnel
/// rim, livery and dirt. Each feature is compiled in only where a draw needs it, so a software rasteriser (which
/// runs both sides of every branch) pays for none it does not use: SHADOW_TAPS (1, 2 or 3 lookups a side of the
/// hardware's filtered depth comparison), LIGHTS, LIVERY, HUE, DIRT, CLEAR_COAT (the material's reflection),
/// GLOSSY_RIM (the faint mirror every glossy surface has at grazing angles) and ROOM_REFLECTION.
/// </summary>
internal static class LitGlsl
{
    public const string Vertex = CommonGlsl.MeshVertex;

    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragLocal;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        out vec4 finalColor;

        uniform sampler2D texture0;
        uniform vec4 color;
        uniform vec4 mainTexST;
        uniform float glossiness;
        uniform float emission;
        uniform float reflectionStrength;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        #ifdef LIVERY
        uniform sampler2D diffuseMap;
        uniform vec4 diffuseColor;
        uniform vec4 diffuseMapST;
        #endif
        #ifdef HUE
        uniform float hue;
        #endif
        #ifdef DIRT
        uniform float dirtStrength;
        uniform vec2 localHeight;
        #endif
        #if defined(CLEAR_COAT) || defined(GLOSSY_RIM)
        uniform samplerCube reflectionMap;
        uniform vec3 reflectionColor;
        uniform float reflectionLod;
        uniform float reflectionIntensity;
        #endif
        #ifdef LIGHTS
        uniform int lightCount;
        uniform vec4 lightPosition[8];
        uniform vec4 lightDirection[8];
        uniform vec4 lightColor[8];
        #endif
        #ifdef SHADOW_TAPS
        uniform sampler2DShadow shadowMap;
        uniform mat4 lightViewProj;
        uniform float shadowTexel;
        uniform float shadowDistance;
        #endif

        """ + CommonGlsl.Functions + """

        #ifdef SHADOW_TAPS
        // Written without an early return: llvmpipe drops the pixels that do not take one, colour and depth both.
        float sunShadow(vec3 n, float ndotl)
        {
            // Push the lookup off the surface along its normal, more where the sun grazes it, against acne.
            vec3 p = fragPosition + n * (0.02 + 0.06 * (1.0 - ndotl));
            vec4 clip = lightViewProj * vec4(p, 1.0);
            vec3 c = clip.xyz / clip.w * 0.5 + 0.5;
            // Outside the map nothing is known of the sun there, so it shines.
            vec2 edge = step(vec2(0.0), c.xy) * step(c.xy, vec2(1.0));
            float inside = edge.x * edge.y * step(c.z, 1.0);
            float z = c.z - 0.0008;
            // Each lookup compares four texels and blends them; more of them a texel apart soften the edge further.
        #if SHADOW_TAPS == 1
            float lit = texture(shadowMap, vec3(c.xy, z));
        #elif SHADOW_TAPS == 2
            float lit = 0.0;
            for (int y = 0; y < 2; y++)
                for (int x = 0; x < 2; x++)
                    lit += texture(shadowMap, vec3(c.xy + (vec2(x, y) - 0.5) * shadowTexel, z));
            lit *= 0.25;
        #else
            float lit = 0.0;
            for (int y = -1; y <= 1; y++)
                for (int x = -1; x <= 1; x++)
                    lit += texture(shadowMap, vec3(c.xy + vec2(x, y) * shadowTexel, z));
            lit /= 9.0;
        #endif
            float fade = smoothstep(0.75, 1.0, length(fragPosition - viewPos) / shadowDistance);
            return mix(1.0, lit, inside * (1.0 - fade));
        }
        #endif

        // The diffuse light a surface gets, adding its highlight to specular. A beam lights what it grazes
        // more than a lamp would, the way a projected picture does, so headlights make pools on the road.
        vec3 shade(vec3 n, vec3 v, vec3 l, vec3 radiance, float shininess, bool beam, inout vec3 specular)
        {
            float ndotl = max(dot(n, l), 0.0);
            vec3 h = normalize(l + v);
            float f = 0.04 + 0.96 * pow(1.0 - max(dot(h, v), 0.0), 5.0);
            // Normalised Blinn-Phong: a tighter highlight is also a brighter one.
            specular += radiance * f * (shininess + 8.0) / 8.0 * pow(max(dot(n, h), 0.0), shininess) * ndotl;
            return radiance * (beam ? min(1.0, ndotl * 3.0) : ndotl);
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord * mainTexST.xy + mainTexST.zw) * color * fragColor;
            vec3 albedo = base.rgb;
        #ifdef LIVERY
            vec4 livery = texture(diffuseMap, fragTexCoord * diffuseMapST.xy + diffuseMapST.zw) * diffuseColor;
            albedo = mix(albedo, livery.rgb, livery.a);
        #endif
        #ifdef HUE
            albedo = clamp(hueShift(albedo, hue), 0.0, 1.0);
        #endif
            albedo = toLinear(albedo);

            float gloss = clamp(glossiness, 0.0, 1.0);
            float coat = reflectionStrength;
        #ifdef DIRT
            {
                // Dust settles as a film that is thicker low on the body; mud gathers in blotches that
                // climb from the bottom and spread as the strength grows, with splashes near the ground.
                float height = clamp((fragLocal.y - localHeight.x) * localHeight.y, 0.0, 1.0);
                float low = 1.0 - height;
                float film = dirtStrength * (0.2 + 0.25 * low);
                float n = fbm(fragLocal * 3.0) + 0.7 * (0.4 - height);
                float blotch = smoothstep(1.0 - 0.8 * dirtStrength, 1.25 - 0.8 * dirtStrength, n);
                float splash = smoothstep(0.55, 0.7, noise(fragLocal * 35.0)) * smoothstep(0.45, 1.0, low) * dirtStrength;
                float d = clamp(film + blotch * 0.8 + splash * 0.6, 0.0, 1.0);
                vec3 dirt = toLinear(vec3(0.42, 0.34, 0.24)) * (0.7 + 0.6 * fbm(fragLocal * 9.0));
                albedo = mix(albedo, dirt, d);
                gloss *= 1.0 - 0.9 * d;
                coat *= 1.0 - d;
            }
        #endif

            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing)
                n = -n;
            vec3 v = normalize(viewPos - fragPosition);
            float shininess = exp2(gloss * 11.0 + 1.0);

            vec3 specular = vec3(0.0);
            vec3 diffuse = vec3(0.0);
            vec3 toSun = -sunDirection;
        #ifdef SHADOW_TAPS
            diffuse += shade(n, v, toSun, sunColor * sunShadow(n, max(dot(n, toSun), 0.0)), shininess, false, specular);
        #else
            diffuse += shade(n, v, toSun, sunColor, shininess, false, specular);
        #endif
        #ifdef LIGHTS
            for (int i = 0; i < lightCount; i++)
            {
                vec3 toLight = lightPosition[i].xyz - fragPosition;
                float dist = length(toLight);
                vec3 l = toLight / max(dist, 1e-4);
                // Falloff is measured against the range, so a light's range says how far it reaches whatever
                // its intensity; projectors (negative range) fade far more gently than lamps.
                float range = abs(lightPosition[i].w);
                float spread = lightPosition[i].w < 0.0 ? 2.0 : 25.0;
                float x = dist / range;
                float window = clamp(1.0 - x * x * x * x, 0.0, 1.0);
                float falloff = window * window / (1.0 + spread * x * x);
                float cosOuter = lightDirection[i].w;
                if (cosOuter > -1.5)
                    falloff *= smoothstep(cosOuter, lightColor[i].w, dot(-l, lightDirection[i].xyz));
                diffuse += shade(n, v, l, lightColor[i].rgb * falloff, shininess, lightPosition[i].w < 0.0, specular);
            }
        #endif

            vec3 ambient = ambientColor * mix(0.25, 0.55, n.y * 0.5 + 0.5);
            vec3 lit = albedo * (diffuse + ambient) * (1.0 - 0.25 * coat) + specular + albedo * emission;
        #if defined(CLEAR_COAT) || defined(GLOSSY_RIM)
            vec3 r = reflect(-v, n);
            vec3 env = toLinear(textureLod(reflectionMap, reflectionLookup(fragPosition, r), (1.0 - gloss) * reflectionLod).rgb) * reflectionIntensity;
            float fresnel = 0.04 + 0.96 * pow(1.0 - max(dot(n, v), 1e-4), 5.0);
        #ifdef GLOSSY_RIM
            // Every surface mirrors a little at grazing angles.
            lit += env * fresnel * gloss * gloss;
        #endif
        #ifdef CLEAR_COAT
            // A clear coat mirrors by its strength.
            lit += env * reflectionColor * coat * mix(0.12, 1.0, fresnel);
        #endif
        #endif

            vec3 display = toDisplay(tonemap(lit));
            finalColor = vec4(mix(display, fogColor, fogAmount(fragPosition)), 1.0);
        }
        """;
}

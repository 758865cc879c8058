/*
 * Holds the program texts that Shader and ShadowMap compile. ShadowSampling is spliced into the
 * lit and shadow-catcher fragments after their declarations, because it reads fragLight and
 * texture1; the first join adds no line break, so the text before it must not end in a // comment
 * or # directive. Its result is 1 for full light: with 10 of 25 samples lit and strength 0.8 it
 * gives 0.52. The catcher divides strength out again, (1 - 0.52) / 0.8 = 0.6, so its alpha follows
 * the covered share alone.
 */
namespace Kup.Engine;

/// <summary>GLSL 3.30 sources of the engine's programs; attribute and uniform names follow raylib's defaults.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// Shared by the lit, unlit and shadow-catcher programs, so its outputs must match the inputs
    /// of all three fragments. raylib's DrawMesh supplies mvp, matModel and matNormal, the last
    /// keeping normals perpendicular to surfaces under uneven scale. fragLight is the vertex in the
    /// light's clip space, which shadowFactor maps from -1..1 to 0..1. uvScale also moves the
    /// catcher's rim: at scale 1 the shadow is full at UV (0.5, 0.5) and gone at (1, 0.5), while at
    /// scale 2 the centre sits at mesh UV 0.25.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec2 uvScale;
        out vec3 fragPos;
        out vec2 fragUv;
        out vec3 fragNormal;
        out vec4 fragLight;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragUv = vertexTexCoord * uvScale;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            fragLight = lightVP * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Uniforms and 5 x 5 percentage-closer filtering of the shadow map, shared by the programs that take shadows.
    private const string ShadowSampling = """
        uniform int shadowOn;
        uniform int receiveShadows;
        uniform float shadowTexel;
        uniform float shadowBias;
        uniform float shadowStrength;

        float shadowFactor(vec3 n, vec3 l)
        {
            if (shadowOn == 0 || receiveShadows == 0) return 1.0;
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.z > 1.0 || p.x < 0.0 || p.x > 1.0 || p.y < 0.0 || p.y > 1.0) return 1.0;
            float bias = shadowBias * (1.0 + 3.0 * (1.0 - max(dot(n, l), 0.0)));
            float lit = 0.0;
            for (int x = -2; x <= 2; x++)
                for (int y = -2; y <= 2; y++)
                {
                    float d = texture(texture1, p.xy + vec2(x, y) * shadowTexel).r;
                    lit += (p.z - bias > d) ? 0.0 : 1.0;
                }
            return mix(1.0, lit / 25.0, shadowStrength);
        }
        """;

    // Cook-Torrance (GGX, Smith-Schlick, Schlick Fresnel) for the sun, a sky/ground hemisphere for ambient,
    // 5 x 5 percentage-closer filtering of the shadow map for a soft edge, filmic tone mapping.
    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragUv;
        in vec3 fragNormal;
        in vec4 fragLight;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform int hasTexture;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform float metallic;
        uniform float roughness;
        uniform vec3 viewPos;
        out vec4 finalColor;
        const float PI = 3.14159265;
        """ + ShadowSampling + """

        vec3 filmic(vec3 x)
        {
            return clamp((x * (2.51 * x + 0.03)) / (x * (2.43 * x + 0.59) + 0.14), 0.0, 1.0);
        }

        void main()
        {
            vec4 base = vec4(pow(colDiffuse.rgb, vec3(2.2)), colDiffuse.a);
            if (hasTexture == 1)
            {
                vec4 t = texture(texture0, fragUv);
                base *= vec4(pow(t.rgb, vec3(2.2)), t.a);
            }
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPos - fragPos);
            if (dot(n, v) < 0.0) n = -n;
            vec3 l = normalize(-lightDir);
            vec3 h = normalize(l + v);
            float nl = max(dot(n, l), 0.0);
            float nv = max(dot(n, v), 0.001);
            float nh = max(dot(n, h), 0.0);
            float vh = max(dot(v, h), 0.0);
            float r = clamp(roughness, 0.04, 1.0);
            float a = r * r;
            float a2 = a * a;
            float dd = nh * nh * (a2 - 1.0) + 1.0;
            float D = a2 / (PI * dd * dd);
            float k = (r + 1.0) * (r + 1.0) / 8.0;
            float G = (nl / (nl * (1.0 - k) + k)) * (nv / (nv * (1.0 - k) + k));
            vec3 F0 = mix(vec3(0.04), base.rgb, metallic);
            vec3 F = F0 + (1.0 - F0) * pow(1.0 - vh, 5.0);
            vec3 spec = D * G * F / max(4.0 * nl * nv, 0.001);
            vec3 kd = (1.0 - F) * (1.0 - metallic);
            float s = shadowFactor(n, l);
            vec3 direct = (kd * base.rgb / PI + spec) * lightColor * nl * s;
            vec3 hemi = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 ambient = hemi * base.rgb * (1.0 - metallic * 0.6) + hemi * F0 * (1.0 - r) * 0.6;
            ambient *= mix(0.45, 1.0, s);
            vec3 c = filmic((direct + ambient) * 1.1);
            finalColor = vec4(pow(c, vec3(1.0 / 2.2)), base.a);
        }
        """;

    // Invisible ground that shows only the shadow falling on it (product pictures on a backdrop): the base colour
    // is the shadow's colour and its alpha the darkest coverage; the shadow fades out towards the rim of the UVs.
    public const string ShadowCatcherFragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragUv;
        in vec3 fragNormal;
        in vec4 fragLight;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        out vec4 finalColor;
        """ + ShadowSampling + """

        void main()
        {
            float s = shadowFactor(normalize(fragNormal), normalize(-lightDir));
            float rim = 1.0 - smoothstep(0.55, 1.0, length(fragUv - vec2(0.5)) * 2.0);
            finalColor = vec4(colDiffuse.rgb, colDiffuse.a * (1.0 - s) / max(shadowStrength, 0.001) * rim);
        }
        """;

    /// <summary>
    /// Multiplies colour and texture as stored, with neither the 2.2 gamma decoding nor the tone
    /// mapping of the lit program, so a texel of 0.5 under a base colour of 0.5 comes out as 0.25.
    /// Alpha multiplies the same way. Without a texture, hasTexture is 0 and the sampler is not
    /// read.
    /// </summary>
    public const string UnlitFragment = """
        #version 330
        in vec2 fragUv;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int hasTexture;
        out vec4 finalColor;
        void main()
        {
            vec4 c = colDiffuse;
            if (hasTexture == 1) c *= texture(texture0, fragUv);
            finalColor = c;
        }
        """;

    /// <summary>
    /// Used by the shadow pass, where mvp is built from the light's view and projection. The
    /// position has to agree with lightVP * matModel in LitVertex; a vertex moved in only one of
    /// them would detach shadows from their casters.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The shadow framebuffer has only a depth attachment, so this colour goes nowhere; the depth
    /// written is that of the rasterised position.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}

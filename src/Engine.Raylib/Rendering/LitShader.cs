using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace StrikeHaven.Engine.Raylib;

/// <summary>
/// The game's lighting shader (GLSL 330): one directional light with a PCF-filtered shadow map,
/// hemispheric ambient, Blinn specular by gloss, emission, optional exponential fog, and an unlit path,
/// compiled as variants (textured or not, shadowed or not, unlit, instanced). Also the depth-only
/// shaders of the shadow pass.
/// </summary>
public sealed class LitShader : IDisposable
{
    public const int ShadowSlot = 10;

    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec2 uvScale;
        uniform float depthBias;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragShadowPos;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * uvScale;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            // The light's projection is orthographic: no divide by w in the fragment.
            fragShadowPos = (lightVP * world).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            gl_Position.z -= depthBias * gl_Position.w;
        }
        """;

    // Same outputs, the model matrix per instance (raylib's mvp is then view * projection). The instance
    // matrix sits at the same attribute slots in both instanced programs and clear of the mesh's own: raylib
    // leaves those slots set on the mesh's vertex array, and the depth program would otherwise claim the uv
    // and normal slots for it.
    const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform mat4 lightVP;
        uniform vec2 uvScale;
        uniform float depthBias;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragShadowPos;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * uvScale;
            fragColor = vertexColor;
            // Instances are only batched when uniformly scaled, so the model matrix turns normals right.
            fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
            // The light's projection is orthographic: no divide by w in the fragment.
            fragShadowPos = (lightVP * world).xyz;
            gl_Position = mvp * world;
            gl_Position.z -= depthBias * gl_Position.w;
        }
        """;

    // Compiled per variant (TEXTURED, SHADOWED, UNLIT): llvmpipe runs both sides of every branch, so work a
    // draw does not need is left out of its program rather than skipped at run time.
    const string Fragment = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragShadowPos;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform float specPower;
        uniform float specScale;
        uniform vec3 emission;
        uniform vec3 fogColor;
        uniform float fogDensity;
        #ifdef SHADOWED
        // A comparing map: a filtered fetch weighs four texels, and outside the map its border says lit.
        uniform sampler2DShadow shadowMap;
        uniform float shadowTexel;
        #endif
        out vec4 finalColor;

        void main()
        {
            vec4 base = colDiffuse * fragColor;
        #ifdef TEXTURED
            base *= texture(texture0, fragTexCoord);
        #endif
        #ifdef UNLIT
            finalColor = vec4(base.rgb + emission, base.a);
        #else
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 l = -lightDir;
            vec3 d = viewPos - fragPosition;
            float dd = dot(d, d);
            vec3 v = d * inversesqrt(dd);
            float nl = dot(n, l);
            float diff = max(nl, 0.0);
        #ifdef SHADOWED
            // Two filtered fetches half a texel either side: a soft edge without the stair steps of one.
            float zref = fragShadowPos.z - max(0.0025 * (1.0 - nl), 0.0006);
            float shadow = 0.5 * (texture(shadowMap, vec3(fragShadowPos.xy - vec2(0.6, 0.9) * shadowTexel, zref))
                + texture(shadowMap, vec3(fragShadowPos.xy + vec2(0.6, 0.9) * shadowTexel, zref)));
        #else
            float shadow = 1.0;
        #endif
            vec3 h = normalize(l + v);
            float specular = pow(max(dot(n, h), 0.0), specPower) * specScale;
            vec3 ambient = ambientColor * (0.8 + 0.2 * n.y);
            vec3 color = base.rgb * (ambient + lightColor * diff * shadow) + lightColor * (specular * shadow) + emission;
            // fogDensity holds density squared over ln 2, so exp2 gives the exponential-squared fog; 0 is none.
            color = mix(color, fogColor, 1.0 - exp2(-fogDensity * dd));
            finalColor = vec4(color, base.a);
        #endif
        }
        """;

    const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    const string InstancedDepthVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>Variant flags: sample the material's texture, look up the shadow map, skip lighting, per-instance matrices.</summary>
    public const int TexturedFlag = 1, ShadowedFlag = 2, UnlitFlag = 4, InstancedFlag = 8;
    const int VariantCount = 16;

    static readonly string[] s_Uniforms = { "lightVP", "uvScale", "depthBias", "lightDir", "lightColor", "ambientColor", "viewPos",
        "specPower", "specScale", "emission", "shadowMap", "fogColor", "fogDensity", "shadowTexel" };

    // Uniform ids, the same in every lighting program.
    public readonly int LightVP = 0, UvScale = 1, DepthBias = 2, LightDir = 3, LightColor = 4, Ambient = 5, ViewPos = 6, SpecPower = 7,
        SpecScale = 8, Emission = 9, ShadowMap = 10, FogColor = 11, FogDensity = 12, ShadowTexel = 13;

    readonly Shader[] m_Programs = new Shader[VariantCount];
    readonly int[,] m_Locs = new int[VariantCount, s_Uniforms.Length];
    // Last value sent per program and uniform: a draw that changes nothing sends nothing.
    readonly Vector4[,] m_Last = new Vector4[VariantCount, s_Uniforms.Length];
    readonly bool[,] m_Known = new bool[VariantCount, s_Uniforms.Length];

    public LitShader()
    {
        uint fallback = Rlgl.GetShaderIdDefault();
        bool Ok(Shader sh) => sh.Id != 0 && sh.Id != fallback;
        DepthShader = RL.LoadShaderFromMemory(DepthVertex, DepthFragment);
        InstancedDepthShader = RL.LoadShaderFromMemory(InstancedDepthVertex, DepthFragment);
        bool valid = Ok(DepthShader), instancing = Ok(InstancedDepthShader);
        for (int v = 0; v < VariantCount; v++)
        {
            for (int u = 0; u < s_Uniforms.Length; u++)
                m_Locs[v, u] = -1;
            // Unlit programs never read the shadow map.
            if ((v & UnlitFlag) != 0 && (v & ShadowedFlag) != 0)
                continue;
            bool instanced = (v & InstancedFlag) != 0;
            var defines = "#version 330\n" + ((v & TexturedFlag) != 0 ? "#define TEXTURED\n" : "")
                + ((v & ShadowedFlag) != 0 ? "#define SHADOWED\n" : "") + ((v & UnlitFlag) != 0 ? "#define UNLIT\n" : "");
            var sh = RL.LoadShaderFromMemory(instanced ? InstancedVertex : Vertex, defines + Fragment);
            if (!Ok(sh))
            {
                if (instanced) instancing = false; else valid = false;
                continue;
            }
            m_Programs[v] = sh;
            for (int u = 0; u < s_Uniforms.Length; u++)
                m_Locs[v, u] = RL.GetShaderLocation(sh, s_Uniforms[u]);
            unsafe
            {
                if (instanced)
                {
                    // raylib 5.5 feeds the per-instance matrices to the attribute in the model-matrix slot.
                    sh.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(sh, "instanceTransform");
                    sh.Locs[(int)ShaderLocationIndex.MatrixNormal] = -1;
                }
                else
                {
                    // raylib fills the matrix locations by name; the model matrix is not among its defaults in every build.
                    sh.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocation(sh, "matModel");
                    sh.Locs[(int)ShaderLocationIndex.MatrixNormal] = RL.GetShaderLocation(sh, "matNormal");
                }
            }
        }
        if (instancing)
            unsafe
            {
                InstancedDepthShader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(InstancedDepthShader, "instanceTransform");
                InstancedDepthShader.Locs[(int)ShaderLocationIndex.MatrixNormal] = -1;
            }
        IsValid = valid;
        CanInstance = valid && instancing;
        Shader = m_Programs[TexturedFlag | ShadowedFlag];
        SetInt(ShadowMap, ShadowSlot);
    }

    /// <summary>The textured, shadowed lighting program.</summary>
    public readonly Shader Shader;
    public Shader DepthShader;
    public Shader InstancedDepthShader;
    /// <summary>Every plain lighting program and the depth program compiled.</summary>
    public bool IsValid { get; }
    /// <summary>The instanced programs compiled as well.</summary>
    public bool CanInstance { get; }

    /// <summary>The variant id for a draw: a set of <see cref="TexturedFlag"/>, <see cref="ShadowedFlag"/>, <see cref="UnlitFlag"/>, <see cref="InstancedFlag"/>.</summary>
    public static int Variant(bool textured, bool shadowed, bool unlit, bool instanced) =>
        (textured ? TexturedFlag : 0) | (shadowed && !unlit ? ShadowedFlag : 0) | (unlit ? UnlitFlag : 0) | (instanced ? InstancedFlag : 0);

    /// <summary>The lighting program of a variant.</summary>
    public Shader Program(int variant) => m_Programs[variant];

    bool Changed(int p, int u, Vector4 v)
    {
        if (m_Locs[p, u] < 0 || (m_Known[p, u] && m_Last[p, u] == v))
            return false;
        m_Last[p, u] = v;
        m_Known[p, u] = true;
        return true;
    }

    /// <summary>Sets a uniform in every lighting program.</summary>
    public void SetInt(int u, int value) { for (int p = 0; p < VariantCount; p++) SetInt(u, value, p); }
    public void SetFloat(int u, float value) { for (int p = 0; p < VariantCount; p++) SetFloat(u, value, p); }
    public void SetVec2(int u, Vector2 value) { for (int p = 0; p < VariantCount; p++) SetVec2(u, value, p); }
    public void SetVec3(int u, Vector3 value) { for (int p = 0; p < VariantCount; p++) SetVec3(u, value, p); }
    public void SetColor3(int u, Color c) => SetVec3(u, new Vector3(c.R, c.G, c.B));
    public void SetMatrix(int u, Matrix4x4 raylibMatrix)
    {
        for (int p = 0; p < VariantCount; p++)
            if (m_Locs[p, u] >= 0)
                RL.SetShaderValueMatrix(m_Programs[p], m_Locs[p, u], raylibMatrix);
    }

    /// <summary>The light's view-projection (raylib layout) for the shadow lookup, mapped onto the map's 0..1 texture and depth range.</summary>
    public void SetShadowMatrix(Matrix4x4 lightVP)
    {
        var toTexture = Raymath.MatrixMultiply(Raymath.MatrixScale(0.5f, 0.5f, 0.5f), Raymath.MatrixTranslate(0.5f, 0.5f, 0.5f));
        SetMatrix(LightVP, Raymath.MatrixMultiply(lightVP, toTexture));
    }

    /// <summary>The direction the light travels (normalised here).</summary>
    public void SetLightDirection(Vector3 direction) => SetVec3(LightDir, Vector3.Normalize(direction));

    /// <summary>Exponential-squared fog density; 0 for none.</summary>
    public void SetFog(float density) => SetFloat(FogDensity, density * density / MathF.Log(2f));

    /// <summary>A material's gloss (0 matt to 1 polished) as the Blinn exponent and its energy-keeping scale.</summary>
    public void SetGloss(float gloss, int variant)
    {
        float shininess = 8f + (160f - 8f) * gloss;
        SetFloat(SpecPower, shininess, variant);
        SetFloat(SpecScale, gloss * (shininess + 8f) / 24f * 0.6f, variant);
    }

    /// <summary>Sets a uniform in one variant's program; a value it already has is not sent again.</summary>
    public void SetInt(int u, int value, int variant)
    {
        if (Changed(variant, u, new Vector4(value, 0, 0, 0)))
            RL.SetShaderValue(m_Programs[variant], m_Locs[variant, u], value, ShaderUniformDataType.Int);
    }

    public void SetFloat(int u, float value, int variant)
    {
        if (Changed(variant, u, new Vector4(value, 0, 0, 0)))
            RL.SetShaderValue(m_Programs[variant], m_Locs[variant, u], value, ShaderUniformDataType.Float);
    }

    public void SetVec2(int u, Vector2 value, int variant)
    {
        if (Changed(variant, u, new Vector4(value, 0, 0)))
            RL.SetShaderValue(m_Programs[variant], m_Locs[variant, u], value, ShaderUniformDataType.Vec2);
    }

    public void SetVec3(int u, Vector3 value, int variant)
    {
        if (Changed(variant, u, new Vector4(value, 0)))
            RL.SetShaderValue(m_Programs[variant], m_Locs[variant, u], value, ShaderUniformDataType.Vec3);
    }

    public void SetColor3(int u, Color c, int variant) => SetVec3(u, new Vector3(c.R, c.G, c.B), variant);

    public void Dispose()
    {
        foreach (var sh in m_Programs)
            if (sh.Id != 0)
                RL.UnloadShader(sh);
        RL.UnloadShader(DepthShader);
        if (InstancedDepthShader.Id != 0)
            RL.UnloadShader(InstancedDepthShader);
    }
}

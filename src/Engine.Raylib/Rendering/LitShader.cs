using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace StrikeHaven.Engine.Raylib;

/// <summary>
/// The game's lighting shader (GLSL 330): one directional light with a PCF-filtered shadow map,
/// hemispheric ambient, Blinn specular by gloss, emission, optional exponential fog, and an unlit path.
/// Also the depth-only shader of the shadow pass.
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
        out vec4 fragLightPos;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * uvScale;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragLightPos = lightVP * world;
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
        out vec4 fragLightPos;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * uvScale;
            fragColor = vertexColor;
            // Instances are only batched when uniformly scaled, so the model matrix turns normals right.
            fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
            fragLightPos = lightVP * world;
            gl_Position = mvp * world;
            gl_Position.z -= depthBias * gl_Position.w;
        }
        """;

    const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec4 fragLightPos;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform float gloss;
        uniform vec3 emission;
        uniform int unlit;
        uniform int receiveShadow;
        uniform int shadowOn;
        uniform sampler2D shadowMap;
        uniform float shadowTexel;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;

        float shadowAt(vec3 n, vec3 l)
        {
            vec3 p = fragLightPos.xyz / fragLightPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0)
                return 1.0;
            float bias = max(0.0025 * (1.0 - dot(n, l)), 0.0006);
            // Four taps on a rotated grid: soft edges at half the cost of a 3x3 kernel.
            float lit = 0.0;
            lit += (p.z - bias > texture(shadowMap, p.xy + vec2(-0.6, -1.4) * shadowTexel).r) ? 0.0 : 1.0;
            lit += (p.z - bias > texture(shadowMap, p.xy + vec2(1.4, -0.6) * shadowTexel).r) ? 0.0 : 1.0;
            lit += (p.z - bias > texture(shadowMap, p.xy + vec2(0.6, 1.4) * shadowTexel).r) ? 0.0 : 1.0;
            lit += (p.z - bias > texture(shadowMap, p.xy + vec2(-1.4, 0.6) * shadowTexel).r) ? 0.0 : 1.0;
            return lit * 0.25;
        }

        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord);
            vec4 base = tex * colDiffuse * fragColor;
            if (unlit == 1)
            {
                finalColor = vec4(base.rgb + emission, base.a);
                return;
            }
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 l = normalize(-lightDir);
            vec3 v = normalize(viewPos - fragPosition);
            float diff = max(dot(n, l), 0.0);
            float shadow = (shadowOn == 1 && receiveShadow == 1 && diff > 0.0) ? shadowAt(n, l) : 1.0;
            vec3 h = normalize(l + v);
            float shininess = mix(8.0, 160.0, gloss);
            float spec = pow(max(dot(n, h), 0.0), shininess) * gloss * (shininess + 8.0) / 24.0;
            vec3 ambient = ambientColor * (0.8 + 0.2 * n.y);
            vec3 color = base.rgb * (ambient + lightColor * diff * shadow) + lightColor * spec * shadow * 0.6 + emission;
            if (fogDensity > 0.0)
            {
                float dist = length(viewPos - fragPosition);
                float f = 1.0 - exp(-fogDensity * fogDensity * dist * dist);
                color = mix(color, fogColor, clamp(f, 0.0, 1.0));
            }
            finalColor = vec4(color, base.a);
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

    public LitShader()
    {
        Shader = RL.LoadShaderFromMemory(Vertex, Fragment);
        InstancedShader = RL.LoadShaderFromMemory(InstancedVertex, Fragment);
        DepthShader = RL.LoadShaderFromMemory(DepthVertex, DepthFragment);
        InstancedDepthShader = RL.LoadShaderFromMemory(InstancedDepthVertex, DepthFragment);
        uint fallback = Rlgl.GetShaderIdDefault();
        IsValid = Shader.Id != 0 && Shader.Id != fallback && DepthShader.Id != 0 && DepthShader.Id != fallback;
        CanInstance = IsValid && InstancedShader.Id != 0 && InstancedShader.Id != fallback
            && InstancedDepthShader.Id != 0 && InstancedDepthShader.Id != fallback;
        string[] names = { "lightVP", "uvScale", "depthBias", "lightDir", "lightColor", "ambientColor", "viewPos", "gloss",
            "emission", "unlit", "receiveShadow", "shadowOn", "shadowMap", "shadowTexel", "fogColor", "fogDensity" };
        m_Locs = new int[2, names.Length];
        m_Last = new Vector4[2, names.Length];
        m_Known = new bool[2, names.Length];
        for (int u = 0; u < names.Length; u++)
        {
            m_Locs[0, u] = RL.GetShaderLocation(Shader, names[u]);
            m_Locs[1, u] = CanInstance ? RL.GetShaderLocation(InstancedShader, names[u]) : -1;
        }
        unsafe
        {
            // raylib fills the matrix locations by name; the model matrix is not among its defaults in every build.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocation(Shader, "matModel");
            Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = RL.GetShaderLocation(Shader, "matNormal");
            if (CanInstance)
            {
                // raylib 5.5 feeds the per-instance matrices to the attribute in the model-matrix slot.
                InstancedShader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(InstancedShader, "instanceTransform");
                InstancedShader.Locs[(int)ShaderLocationIndex.MatrixNormal] = -1;
                InstancedDepthShader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(InstancedDepthShader, "instanceTransform");
                InstancedDepthShader.Locs[(int)ShaderLocationIndex.MatrixNormal] = -1;
            }
        }
        SetInt(ShadowMap, ShadowSlot);
    }

    public Shader Shader;
    /// <summary>The same lighting with the model matrix per instance, for <c>DrawMeshInstanced</c>.</summary>
    public Shader InstancedShader;
    public Shader DepthShader;
    public Shader InstancedDepthShader;
    public bool IsValid { get; }
    /// <summary>Both instanced programs compiled.</summary>
    public bool CanInstance { get; }

    // Uniform ids, the same in both lighting programs.
    public readonly int LightVP = 0, UvScale = 1, DepthBias = 2, LightDir = 3, LightColor = 4, Ambient = 5, ViewPos = 6, Gloss = 7,
        Emission = 8, Unlit = 9, ReceiveShadow = 10, ShadowOn = 11, ShadowMap = 12, ShadowTexel = 13, FogColor = 14, FogDensity = 15;

    readonly int[,] m_Locs;
    // Last value sent per program and uniform: a draw that changes nothing sends nothing.
    readonly Vector4[,] m_Last;
    readonly bool[,] m_Known;

    Shader ProgramOf(int p) => p == 0 ? Shader : InstancedShader;

    int ProgramCount => CanInstance ? 2 : 1;

    bool Changed(int p, int u, Vector4 v)
    {
        if (m_Locs[p, u] < 0 || (m_Known[p, u] && m_Last[p, u] == v))
            return false;
        m_Last[p, u] = v;
        m_Known[p, u] = true;
        return true;
    }

    /// <summary>Sets a uniform in both lighting programs.</summary>
    public void SetInt(int u, int value) { for (int p = 0; p < ProgramCount; p++) SetInt(u, value, p == 1); }
    public void SetFloat(int u, float value) { for (int p = 0; p < ProgramCount; p++) SetFloat(u, value, p == 1); }
    public void SetVec2(int u, Vector2 value) { for (int p = 0; p < ProgramCount; p++) SetVec2(u, value, p == 1); }
    public void SetVec3(int u, Vector3 value) { for (int p = 0; p < ProgramCount; p++) SetVec3(u, value, p == 1); }
    public void SetColor3(int u, Color c) => SetVec3(u, new Vector3(c.R, c.G, c.B));
    public void SetMatrix(int u, Matrix4x4 raylibMatrix)
    {
        for (int p = 0; p < ProgramCount; p++)
            if (m_Locs[p, u] >= 0)
                RL.SetShaderValueMatrix(ProgramOf(p), m_Locs[p, u], raylibMatrix);
    }

    /// <summary>Sets a uniform in one lighting program (the instanced one when <paramref name="instanced"/>).</summary>
    public void SetInt(int u, int value, bool instanced)
    {
        int p = instanced ? 1 : 0;
        if (Changed(p, u, new Vector4(value, 0, 0, 0)))
            RL.SetShaderValue(ProgramOf(p), m_Locs[p, u], value, ShaderUniformDataType.Int);
    }

    public void SetFloat(int u, float value, bool instanced)
    {
        int p = instanced ? 1 : 0;
        if (Changed(p, u, new Vector4(value, 0, 0, 0)))
            RL.SetShaderValue(ProgramOf(p), m_Locs[p, u], value, ShaderUniformDataType.Float);
    }

    public void SetVec2(int u, Vector2 value, bool instanced)
    {
        int p = instanced ? 1 : 0;
        if (Changed(p, u, new Vector4(value, 0, 0)))
            RL.SetShaderValue(ProgramOf(p), m_Locs[p, u], value, ShaderUniformDataType.Vec2);
    }

    public void SetVec3(int u, Vector3 value, bool instanced)
    {
        int p = instanced ? 1 : 0;
        if (Changed(p, u, new Vector4(value, 0)))
            RL.SetShaderValue(ProgramOf(p), m_Locs[p, u], value, ShaderUniformDataType.Vec3);
    }

    public void SetColor3(int u, Color c, bool instanced) => SetVec3(u, new Vector3(c.R, c.G, c.B), instanced);

    public void Dispose()
    {
        RL.UnloadShader(Shader);
        RL.UnloadShader(DepthShader);
        if (InstancedShader.Id != 0)
            RL.UnloadShader(InstancedShader);
        if (InstancedDepthShader.Id != 0)
            RL.UnloadShader(InstancedDepthShader);
    }
}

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

    const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    public LitShader()
    {
        Shader = RL.LoadShaderFromMemory(Vertex, Fragment);
        DepthShader = RL.LoadShaderFromMemory(DepthVertex, DepthFragment);
        IsValid = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault() && DepthShader.Id != 0;
        LightVP = Loc("lightVP");
        UvScale = Loc("uvScale");
        DepthBias = Loc("depthBias");
        LightDir = Loc("lightDir");
        LightColor = Loc("lightColor");
        Ambient = Loc("ambientColor");
        ViewPos = Loc("viewPos");
        Gloss = Loc("gloss");
        Emission = Loc("emission");
        Unlit = Loc("unlit");
        ReceiveShadow = Loc("receiveShadow");
        ShadowOn = Loc("shadowOn");
        ShadowMap = Loc("shadowMap");
        ShadowTexel = Loc("shadowTexel");
        FogColor = Loc("fogColor");
        FogDensity = Loc("fogDensity");
        unsafe
        {
            // raylib fills the matrix locations by name; the model matrix is not among its defaults in every build.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Loc("matModel");
            Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Loc("matNormal");
        }
        SetInt(ShadowMap, ShadowSlot);
    }

    public Shader Shader;
    public Shader DepthShader;
    public bool IsValid { get; }
    public readonly int LightVP, UvScale, DepthBias, LightDir, LightColor, Ambient, ViewPos, Gloss, Emission, Unlit,
        ReceiveShadow, ShadowOn, ShadowMap, ShadowTexel, FogColor, FogDensity;

    int Loc(string name) => RL.GetShaderLocation(Shader, name);

    public void SetInt(int loc, int value) { if (loc >= 0) RL.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Int); }
    public void SetFloat(int loc, float value) { if (loc >= 0) RL.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Float); }
    public void SetVec2(int loc, Vector2 value) { if (loc >= 0) RL.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec2); }
    public void SetVec3(int loc, Vector3 value) { if (loc >= 0) RL.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec3); }
    public void SetColor3(int loc, Color c) => SetVec3(loc, new Vector3(c.R, c.G, c.B));
    public void SetMatrix(int loc, Matrix4x4 raylibMatrix) { if (loc >= 0) RL.SetShaderValueMatrix(Shader, loc, raylibMatrix); }

    public void Dispose()
    {
        RL.UnloadShader(Shader);
        RL.UnloadShader(DepthShader);
    }
}

using System.Numerics;
using Raylib_cs;

namespace Garshdeh.Desktop.Rendering;

/// <summary>
/// The one shader of the village: Lambert sun, a sky-and-ground ambient, linear fog, vertex colour
/// and texture. Raylib fills the matrices, the material colour and the texture; the rest are set
/// here, once a frame for the light and fog, once a draw for emission and the unlit switch.
/// </summary>
internal sealed class SceneShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;

        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;

        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;

        uniform vec3 sunDirection;   // the way the light travels
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;       // start, end in metres
        uniform vec3 viewPosition;
        uniform vec3 emission;
        uniform float unlit;

        out vec4 finalColor;

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            // cut-out pictures (faces, leaves) leave their empty pixels out of the depth buffer too
            if (base.a < 0.02) discard;

            vec3 n = normalize(fragNormal);
            float sun = max(dot(n, -sunDirection), 0.0);
            // faces turned to the sky catch more of it than faces turned to the ground
            float skyShare = mix(0.55, 1.15, n.y * 0.5 + 0.5);
            vec3 lit = base.rgb * (ambientColor * skyShare + sunColor * sun) + emission;

            float distance = length(fragPosition - viewPosition);
            float fog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            lit = mix(lit, fogColor, fog);

            vec3 color = mix(lit, base.rgb + emission, unlit);
            finalColor = vec4(color, base.a);
        }
        """;

    private readonly int sunDirection;
    private readonly int sunColor;
    private readonly int ambientColor;
    private readonly int fogColor;
    private readonly int fogRange;
    private readonly int viewPosition;
    private readonly int emission;
    private readonly int unlit;

    public SceneShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // A failed compile hands back Raylib's plain shader: the scene still shows, only unlit.
        IsLit = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
        sunDirection = Location("sunDirection");
        sunColor = Location("sunColor");
        ambientColor = Location("ambientColor");
        fogColor = Location("fogColor");
        fogRange = Location("fogRange");
        viewPosition = Location("viewPosition");
        emission = Location("emission");
        unlit = Location("unlit");
    }

    public Shader Shader { get; }

    /// <summary>False when our shader did not compile and Raylib's plain one stands in.</summary>
    public bool IsLit { get; }

    public void SetFrame(Vector3 sunDirectionRender, Vector3 sun, Vector3 ambient, Vector3 fog, Vector2 fogStartEnd, Vector3 viewPositionRender)
    {
        Set(sunDirection, sunDirectionRender);
        Set(sunColor, sun);
        Set(ambientColor, ambient);
        Set(fogColor, fog);
        if (fogRange >= 0)
            Raylib.SetShaderValue(Shader, fogRange, fogStartEnd, ShaderUniformDataType.Vec2);
        Set(viewPosition, viewPositionRender);
    }

    public void SetSurface(Vector3 emissionColor, bool isUnlit)
    {
        Set(emission, emissionColor);
        if (unlit >= 0)
            Raylib.SetShaderValue(Shader, unlit, isUnlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        if (IsLit)
            Raylib.UnloadShader(Shader);
    }

    private int Location(string name) => IsLit ? Raylib.GetShaderLocation(Shader, name) : -1;

    private void Set(int location, Vector3 value)
    {
        if (location >= 0)
            Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
    }
}

using System.Globalization;
using System.Numerics;
using Garshdeh.Engine.Rendering;
using Raylib_cs;

namespace Garshdeh.Desktop.Rendering;

/// <summary>
/// The shader of the village: Lambert sun, a sky-and-ground ambient, linear fog, vertex colour
/// and texture. The whole colour of a plain surface, light, fog, emission and all, is worked out
/// at the corners of each triangle and only blended across it: on our flat-shaded, low-poly village
/// that looks the same as working it out per pixel, and a software renderer's cost per pixel grows
/// with every value it blends across a triangle, so a plain pixel blends one colour and does nothing else.
/// It comes in two builds: the plain one for surfaces of a plain colour, and one for pictures (faces,
/// leaves) that leaves their empty pixels out of the depth buffer; only that one looks the picture up
/// (plain surfaces would read Raylib's white pixel, the dearest step of a pixel on a software
/// renderer), scaling it by the light and adding the fog, and only that one discards pixels, since a
/// shader that may discard keeps the hidden parts of every surface from being skipped early.
/// Raylib fills the matrices, the material colour and the texture; the rest are set here, once a
/// frame for the light and fog, once a draw for emission and the unlit switch.
/// </summary>
internal sealed class SceneShader : IDisposable
{
    private static readonly string VertexSource = $$"""
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        #define SKY_BELOW {{SunlightBake.SkyBelow.ToString("0.0##", CultureInfo.InvariantCulture)}}
        #define SKY_ABOVE {{SunlightBake.SkyAbove.ToString("0.0##", CultureInfo.InvariantCulture)}}
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;

        uniform vec3 sunDirection;   // the way the light travels
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec2 fogRange;       // start, end in metres
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec3 emission;
        uniform float unlit;
        uniform float sunShade;     // how much of the sun reaches a thing that moves: the scenery's shadows baked elsewhere

        #ifdef CUT_OUT
        out vec2 fragTexCoord;
        out vec3 fragAdd;
        #endif
        // a plain surface's finished colour; a picture's scale, added to below
        out vec4 fragColor;

        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float sun = max(dot(n, -sunDirection), 0.0);
            // faces turned to the sky catch more of it than faces turned to the ground
            float skyShare = mix(SKY_BELOW, SKY_ABOVE, n.y * 0.5 + 0.5);
            vec3 light = ambientColor * skyShare + sunColor * (sun * sunShade);
            float distance = length(position - viewPosition);
            float fog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            // lit: (base * light + emission) faded into the fog; unlit: base + emission
            vec3 scale = mix(light * (1.0 - fog), vec3(1.0), unlit);
            vec3 add = mix(emission * (1.0 - fog) + fogColor * fog, emission, unlit);
            vec4 base = colDiffuse * vertexColor;
        #ifdef CUT_OUT
            fragTexCoord = vertexTexCoord;
            fragAdd = add;
            fragColor = vec4(base.rgb * scale, base.a);
        #else
            fragColor = vec4(base.rgb * scale + add, base.a);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        #ifdef CUT_OUT
        in vec2 fragTexCoord;
        in vec3 fragAdd;
        uniform sampler2D texture0;
        #endif
        in vec4 fragColor;

        out vec4 finalColor;

        void main()
        {
        #ifdef CUT_OUT
            vec4 picture = texture(texture0, fragTexCoord);
            if (picture.a * fragColor.a < 0.02) discard;
            finalColor = vec4(picture.rgb * fragColor.rgb + fragAdd, picture.a * fragColor.a);
        #else
            finalColor = fragColor;
        #endif
        }
        """;

    private readonly Build solid;
    private readonly Build cutOut;

    /// <summary>One compiled build of the shader and where its settings live.</summary>
    private sealed class Build
    {
        public Build(string vertexSource, string fragmentSource)
        {
            Shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
            // A failed compile hands back Raylib's plain shader: the scene still shows, only unlit.
            IsLit = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
            SunDirection = Location("sunDirection");
            SunColor = Location("sunColor");
            AmbientColor = Location("ambientColor");
            FogColor = Location("fogColor");
            FogRange = Location("fogRange");
            ViewPosition = Location("viewPosition");
            Emission = Location("emission");
            Unlit = Location("unlit");
            SunShade = Location("sunShade");
        }

        public Shader Shader { get; }
        public bool IsLit { get; }
        public int SunDirection { get; }
        public int SunColor { get; }
        public int AmbientColor { get; }
        public int FogColor { get; }
        public int FogRange { get; }
        public int ViewPosition { get; }
        public int Emission { get; }
        public int Unlit { get; }
        public int SunShade { get; }

        private int Location(string name) => IsLit ? Raylib.GetShaderLocation(Shader, name) : -1;
    }

    public SceneShader()
    {
        solid = new Build(VertexSource, FragmentSource);
        cutOut = new Build(CutOut(VertexSource), CutOut(FragmentSource));
    }

    /// <summary>The build for surfaces of a plain colour, without a picture.</summary>
    public Shader Shader => solid.Shader;

    /// <summary>The build for pictures with see-through parts.</summary>
    public Shader CutOutShader => cutOut.Shader;

    /// <summary>False when our shader did not compile and Raylib's plain one stands in.</summary>
    public bool IsLit => solid.IsLit;

    public void SetFrame(Vector3 sunDirectionRender, Vector3 sun, Vector3 ambient, Vector3 fog, Vector2 fogStartEnd, Vector3 viewPositionRender)
    {
        foreach (var b in (ReadOnlySpan<Build>)[solid, cutOut])
        {
            Set(b, b.SunDirection, sunDirectionRender);
            Set(b, b.SunColor, sun);
            Set(b, b.AmbientColor, ambient);
            Set(b, b.FogColor, fog);
            if (b.FogRange >= 0)
                Raylib.SetShaderValue(b.Shader, b.FogRange, fogStartEnd, ShaderUniformDataType.Vec2);
            Set(b, b.ViewPosition, viewPositionRender);
        }
    }

    /// <summary>Sets the surface of the next draw on the build it uses, and how much of the sun reaches it.</summary>
    public void SetSurface(Vector3 emissionColor, bool isUnlit, bool isCutOut, float sunShade = 1)
    {
        var b = isCutOut ? cutOut : solid;
        Set(b, b.Emission, emissionColor);
        if (b.Unlit >= 0)
            Raylib.SetShaderValue(b.Shader, b.Unlit, isUnlit ? 1f : 0f, ShaderUniformDataType.Float);
        if (b.SunShade >= 0)
            Raylib.SetShaderValue(b.Shader, b.SunShade, sunShade, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        foreach (var b in (ReadOnlySpan<Build>)[solid, cutOut])
        {
            if (b.IsLit)
                Raylib.UnloadShader(b.Shader);
        }
    }

    // The define goes after the version line, which must stay first.
    private static string CutOut(string source) => source.Replace("#version 330", "#version 330\n#define CUT_OUT", StringComparison.Ordinal);

    private static void Set(Build b, int location, Vector3 value)
    {
        if (location >= 0)
            Raylib.SetShaderValue(b.Shader, location, value, ShaderUniformDataType.Vec3);
    }
}

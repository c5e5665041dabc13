/*
 * Compiles the GLSL program that model meshes are drawn with and feeds its uniforms. The
 * constructor looks up the uniform locations once; after that SetScene supplies the values shared
 * by a whole frame and SetMaterial those of a single mesh. Uniforms keep their last value in the
 * program, so both have to run before the draws that rely on them.
 */
using System.Numerics;
using Raylib_cs;

namespace Ferrowind.Desktop.Rendering;

/// <summary>
/// The lit shader of model meshes (GLSL 330, runs on Mesa's software GL): sky-to-ground ambient + one directional light +
/// a rim, worked out per vertex so the pixel stage stays as cheap as raylib's own; the pixel stage multiplies
/// in the material colour and the main texture (scrolled by its offset/scale) and adds emission on top.
/// </summary>
public sealed class WorldShader : IDisposable
{
    /// <summary>
    /// Attribute names and mvp, matModel and matNormal are the ones raylib binds by default, so
    /// renaming them breaks the link without a compile error. The sky factor is 1 for a normal
    /// pointing up, 0.81 for a side and 0.62 for one pointing down.
    /// </summary>
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;      // the part's emission colour
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 lightDir;      // the direction the light travels
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec4 rim;           // colour, power
        uniform vec3 viewPos;
        uniform vec4 texTransform;  // scale xy, offset zw
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        out vec3 fragAdd;
        void main()
        {
            vec3 worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 toEye = normalize(viewPos - worldPos);
            float edge = pow(1.0 - max(dot(n, toEye), 0.0), rim.w);
            // Sky light from above, a darker bounce from below: sides and undersides read apart from tops.
            float sky = 0.62 + 0.38 * (n.y * 0.5 + 0.5);
            fragLight = ambientColor * sky + lightColor * diffuse;
            fragAdd = vertexTangent.rgb + rim.rgb * edge;
            fragColor = vertexColor;
            fragTexCoord = vertexTexCoord * texTransform.xy + texTransform.zw;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// texture0 and colDiffuse are also raylib's default names, filled from the material's albedo
    /// map. Rim and vertex emission are scaled by the material's alpha so they fade with a
    /// transparent model; the emission uniform is added unscaled.
    /// </summary>
    private const string FragmentCode = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        in vec3 fragAdd;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(base.rgb * fragLight + fragAdd * colDiffuse.a + emission, base.a);
        }
        """;

    public Shader Shader { get; }
    private readonly int _lightDir, _lightColor, _ambient, _rim, _viewPos, _texTransform, _emission;

    public WorldShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        // On a compile failure raylib hands back its default shader, which passes the validity
        // test, so the id has to be compared as well.
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the world shader did not compile (GLSL 330 is needed)");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
        _rim = Raylib.GetShaderLocation(Shader, "rim");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _texTransform = Raylib.GetShaderLocation(Shader, "texTransform");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
    }

    /// <summary>
    /// The light direction must have unit length, because the vertex stage uses it in a dot product
    /// without normalising it. The view position is in world space, like the vertex positions it is
    /// compared with.
    /// </summary>
    public void SetScene(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector4 rim, Vector3 viewPosition)
    {
        Raylib.SetShaderValue(Shader, _lightDir, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _rim, rim, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _viewPos, viewPosition, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Needed before each mesh, or it inherits the previous one's glow and scroll. A transform of
    /// (1, 1, 0, 0) leaves texture coordinates as they are.
    /// </summary>
    public void SetMaterial(Vector3 emission, Vector4 textureTransform)
    {
        Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _texTransform, textureTransform, ShaderUniformDataType.Vec4);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}

/*
 * Compiles the GLSL program for instanced primitives and feeds it the scene's light, ambient and
 * fog. The constructor looks up the uniform locations once, and SetScene then writes all of them
 * for one camera, so it has to run before that camera's primitives are drawn. The colour packed
 * into each instance matrix by RaylibRenderer is unpacked in the vertex shader. A GL context must
 * exist before construction and until Dispose.
 */
using System.Numerics;
using Raylib_cs;
using Color = SquadForge.Engine.Core.Color;
using SquadForge.Engine.Core;
using SquadForge.Engine.Rendering;

namespace SquadForge.Engine.Raylib.Rendering;

/// <summary>
/// The shader primitives are drawn with: one directional light, ambient light blended from sky,
/// equator and ground colours by the surface normal, and distance fog. Instances carry their
/// colour in the bottom row of their transform (unused by affine transforms), so primitives of
/// every colour share one instanced draw.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// GLSL indexes matrices as m[column][row], so m[0][3] to m[3][3] is the bottom row, where the
    /// instance colour travels. It has to be put back to 0 0 0 1 before the multiplication, or the
    /// colour would distort the position's w. The position is already in world space when mvp is
    /// applied, so mvp must hold view and projection only.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec3 fragWorldPos;
        out vec4 fragColor;
        void main()
        {
            mat4 m = instanceTransform;
            fragColor = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragWorldPos = world.xyz;
            fragNormal = mat3(m) * vertexNormal;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// The normal's y picks the ambient blend: 0.5 lies halfway between equator and sky, -1 is pure
    /// ground. Visibility 1 means no fog. Linear fog from 10 to 50 at distance 30 gives (50 - 30) /
    /// 40 = 0.5, and the 0.0001 floor avoids a division by zero when start equals end. The mode
    /// arrives as a float, hence the thresholds halfway between whole numbers. Fog changes the
    /// colour but leaves alpha alone.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragWorldPos;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientEquator;
        uniform vec3 ambientGround;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec4 fogParams; // mode (0 off, 1 linear, 2 exp, 3 exp2), start, end, density
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            vec3 ambient = n.y >= 0.0 ? mix(ambientEquator, ambientSky, n.y) : mix(ambientEquator, ambientGround, -n.y);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 lit = albedo.rgb * (ambient + lightColor * diffuse);
            float visibility = 1.0;
            float d = distance(cameraPosition, fragWorldPos);
            if (fogParams.x > 2.5) { float k = fogParams.w * d; visibility = exp(-k * k); }
            else if (fogParams.x > 1.5) visibility = exp(-fogParams.w * d);
            else if (fogParams.x > 0.5) visibility = clamp((fogParams.z - d) / max(fogParams.z - fogParams.y, 0.0001), 0.0, 1.0);
            finalColor = vec4(mix(fogColor, lit, visibility), albedo.a);
        }
        """;

    /// <summary>
    /// Uniform locations, valid only for this compiled program; Raylib gives -1 for a name it can't
    /// find, and OpenGL ignores writes to that location.
    /// </summary>
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientSky;
    private readonly int _ambientEquator;
    private readonly int _ambientGround;
    private readonly int _cameraPosition;
    private readonly int _fogColor;
    private readonly int _fogParams;

    public unsafe LitShader()
    {
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // Raylib falls back to its default shader when compilation fails, so an id other than 0 is
        // not proof of success; both cases are rejected here.
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the primitive shader did not compile (see the log above)");
        // DrawMeshInstanced feeds the per-instance matrices to the attribute stored in this slot,
        // so without this line the transforms and colours would not reach the shader.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        _lightDirection = Raylib_cs.Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib_cs.Raylib.GetShaderLocation(Shader, "lightColor");
        _ambientSky = Raylib_cs.Raylib.GetShaderLocation(Shader, "ambientSky");
        _ambientEquator = Raylib_cs.Raylib.GetShaderLocation(Shader, "ambientEquator");
        _ambientGround = Raylib_cs.Raylib.GetShaderLocation(Shader, "ambientGround");
        _cameraPosition = Raylib_cs.Raylib.GetShaderLocation(Shader, "cameraPosition");
        _fogColor = Raylib_cs.Raylib.GetShaderLocation(Shader, "fogColor");
        _fogParams = Raylib_cs.Raylib.GetShaderLocation(Shader, "fogParams");
    }

    public Shader Shader { get; }

    /// <summary>Sets light, ambient and fog from the scene for a camera at <paramref name="cameraPosition"/>.</summary>
    public void SetScene(Vector3 cameraPosition)
    {
        // Without a sun the light colour is zero, which leaves ambient light only; the downward
        // direction is then just a valid placeholder for the uniform.
        var sun = Light.Sun;
        var direction = sun is null ? -Vector3.UnitY : Vector3.Normalize(sun.Transform.Forward);
        var lightColor = sun is null ? Vector3.Zero : Rgb(sun.Color) * sun.Intensity;
        var (sky, equator, ground) = RenderSettings.AmbientColors();
        Set(_lightDirection, direction);
        Set(_lightColor, lightColor);
        Set(_ambientSky, Rgb(sky));
        Set(_ambientEquator, Rgb(equator));
        Set(_ambientGround, Rgb(ground));
        Set(_cameraPosition, cameraPosition);
        Set(_fogColor, Rgb(RenderSettings.FogColor));
        // The enum's numbers go straight to the shader, so FogMode must keep linear, exp and exp2
        // at 1, 2 and 3; 0 is kept for fog switched off.
        var mode = RenderSettings.Fog ? (float)(int)RenderSettings.FogMode : 0f;
        var fog = new Vector4(mode, RenderSettings.FogStartDistance, RenderSettings.FogEndDistance, RenderSettings.FogDensity);
        Raylib_cs.Raylib.SetShaderValue(Shader, _fogParams, fog, ShaderUniformDataType.Vec4);
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(Shader);

    private void Set(int location, Vector3 value) =>
        Raylib_cs.Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    /// <summary>
    /// Alpha is dropped because the light, ambient and fog uniforms are three-component vectors.
    /// </summary>
    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}

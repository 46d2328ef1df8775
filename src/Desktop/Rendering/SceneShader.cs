using System.Numerics;
using Engine.Logging;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The instanced lit shader: one directional light, ambient, emission, distance fog (not on unlit objects). Each instance's colour travels
/// in the unused last row of its model matrix (see <see cref="Pack"/>), so one draw call draws any number of objects
/// of one mesh in their own colours.
/// </summary>
internal sealed class SceneShader
{
    // Lit per vertex: on the software renderer every fragment shader instruction is paid per pixel, and the parts
    // are small enough on screen that interpolated light looks the same as per-pixel light.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 viewPos;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 fragColor;
        void main()
        {
            mat4 model = instanceTransform;
            vec4 packedColor = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;
            float code = floor(packedColor.a / 2.0);
            float alpha = packedColor.a - code * 2.0;
            float unlit = code >= 200.0 ? 1.0 : 0.0;
            float emission = mod(code, 200.0) / 100.0;
            mat3 m = mat3(model);
            vec3 scaleSquared = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vec3 n = normalize(m * (vertexNormal / max(scaleSquared, vec3(1e-8))));
            vec4 world = model * vec4(vertexPosition, 1.0);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 light = mix(ambientColor + lightColor * diffuse, vec3(1.0), unlit);
            vec3 c = packedColor.rgb * (light + emission);
            // What glows (unlit: effects, orbs, eyes) is not fogged: in a pale biome's fog it would fade to nothing.
            float fog = (1.0 - unlit) * clamp((length(world.xyz - viewPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            fragColor = vec4(mix(c, fogColor, fog), alpha);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>The vertices' own colours, nothing sampled (the scene's lighting and fog are worked out per vertex).</summary>
    internal const string PlainColourFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly int _viewPos;
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _fogColor;
    private readonly int _fogRange;

    private SceneShader(Shader shader, Material material)
    {
        Shader = shader;
        Material = material;
        _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        _lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _ambientColor = Raylib.GetShaderLocation(shader, "ambientColor");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
    }

    public Shader Shader { get; }

    /// <summary>The material every instanced draw uses (white, this shader).</summary>
    public Material Material { get; }

    /// <summary>The compiled shader, or null when the driver rejects it (the caller then draws unbatched with raylib's own).</summary>
    public static unsafe SceneShader? TryLoad(ResourceOwner owner, ILog log)
    {
        var shader = Raylib.LoadShaderFromMemory(VertexSource, PlainColourFragment);
        if (shader.Id == 0 || !Raylib.IsShaderValid(shader))
        {
            log.Warn("The lit instancing shader did not compile; drawing unlit, one call per object.");
            return null;
        }

        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
        shader.Locs[(int)ShaderLocationIndex.VectorView] = Raylib.GetShaderLocation(shader, "viewPos");
        // raylib 5.5 takes the instance matrices' attribute from the model-matrix slot.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        if (shader.Locs[(int)ShaderLocationIndex.MatrixModel] < 0)
        {
            Raylib.UnloadShader(shader);
            log.Warn("The lit instancing shader has no instance attribute; drawing unlit, one call per object.");
            return null;
        }

        owner.Track("scene shader", () => Raylib.UnloadShader(shader));
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;

        // The material's own maps are freed here; the shader is unloaded on its own (above), once.
        owner.Track("scene material", () => Raylib.MemFree(material.Maps));
        return new SceneShader(shader, material);
    }

    /// <summary>Sets the per-frame light and fog (all in raylib's frame).</summary>
    public void SetFrame(Vector3 viewPosition, Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, Vector2 fogRange)
    {
        Raylib.SetShaderValue(Shader, _viewPos, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightDirection, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientColor, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// Puts an instance's colour into its raylib model matrix: r, g, b in the last row, and alpha plus twice a code
    /// for emission (hundredths) and unlit (+200) in the corner, which the vertex shader takes apart again.
    /// </summary>
    public static Matrix4x4 Pack(Matrix4x4 raylibModel, Engine.Mathematics.Color color, float emission, bool unlit)
    {
        var code = MathF.Round(Math.Clamp(emission, 0f, 1.99f) * 100f) + (unlit ? 200f : 0f);
        raylibModel.M41 = color.R;
        raylibModel.M42 = color.G;
        raylibModel.M43 = color.B;
        raylibModel.M44 = Math.Clamp(color.A, 0f, 1f) + (code * 2f);
        return raylibModel;
    }
}

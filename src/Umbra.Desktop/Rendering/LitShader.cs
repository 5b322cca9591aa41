using System.Numerics;
using Raylib_cs;

namespace Umbra.Desktop.Rendering;

/// <summary>
/// The one lighting shader: near-black ambient, a soft-coned spot light (the flashlight), a few
/// point lights, linear fog, per-material emission and texture tiling, vertex colours.
/// Colours on the C# side are gamma-encoded as the game gives them; the colour uniforms take
/// linear values (<see cref="Linear"/>, gamma 2), and the result is encoded again for the screen.
/// </summary>
public sealed class LitShader : IDisposable
{
    public const int MaxPointLights = 8;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 texScale;
        out vec3 fragPos;
        out vec2 fragUv;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragUv = vertexTexCoord * texScale;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        #define MAX_POINTS 8
        in vec3 fragPos;
        in vec2 fragUv;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float lit;
        uniform vec3 emission;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 spotPos;
        uniform vec3 spotDir;
        uniform vec3 spotColor;
        uniform float spotRange;
        uniform vec2 spotCos;
        uniform int pointCount;
        uniform vec3 pointPos[MAX_POINTS];
        uniform vec3 pointColor[MAX_POINTS];
        uniform float pointRange[MAX_POINTS];
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float exposure;
        out vec4 finalColor;

        // Zero at the range with a smooth edge; from the squared distance, so no square root.
        float window(float d2, float range)
        {
            float x2 = d2 / (range * range);
            float w = clamp(1.0 - x2 * x2, 0.0, 1.0);
            return w * w;
        }

        // The software rasteriser runs both sides of every branch, so the shader has none:
        // unlit surfaces blend the lighting away, and gamma 2 (a square and a square root)
        // stands in for the costlier pow.
        void main()
        {
            vec4 albedo = texture(texture0, fragUv) * colDiffuse * fragColor;
            vec3 base = albedo.rgb * albedo.rgb;
            vec3 n = normalize(fragNormal);
            vec3 light = ambient;

            vec3 toSpot = spotPos - fragPos;
            float ds2 = max(dot(toSpot, toSpot), 1e-8);
            float invDs = inversesqrt(ds2);
            vec3 ls = toSpot * invDs;
            float along = -dot(ls, spotDir);
            // A soft edge, and a brighter hot spot in the middle of the beam.
            float cone = smoothstep(spotCos.x, spotCos.y, along) * (0.8 + 0.35 * smoothstep(spotCos.y, 1.0, along));
            light += spotColor * (max(dot(n, ls), 0.0) * cone * window(ds2, spotRange) / (1.0 + 0.18 * ds2 * invDs));

            for (int i = 0; i < pointCount; i++)
            {
                vec3 toPoint = pointPos[i] - fragPos;
                float dp2 = max(dot(toPoint, toPoint), 1e-8);
                float wrap = max(dot(n, toPoint) * inversesqrt(dp2) * 0.8 + 0.2, 0.0);
                light += pointColor[i] * (wrap * window(dp2, pointRange[i]) / (1.0 + dp2 / pointRange[i]));
            }

            vec3 toEye = viewPos - fragPos;
            // fogRange is (start, 1 / (end - start)).
            float fog = clamp((sqrt(dot(toEye, toEye)) - fogRange.x) * fogRange.y, 0.0, 1.0) * lit;
            vec3 c = mix(base * mix(vec3(1.0), light, lit) + emission, fogColor, fog);
            // Interleaved-gradient noise of a level hides the banding of dark gradients.
            float noise = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715)))) - 0.5;
            // The player's brightness scales the light: black stays black.
            finalColor = vec4(sqrt(max(c * exposure, vec3(0.0))) + noise / 255.0, albedo.a);
        }
        """;

    private readonly int _lit, _emission, _texScale, _viewPos, _ambient;
    private readonly int _spotPos, _spotDir, _spotColor, _spotRange, _spotCos;
    private readonly int _pointCount, _pointPos, _pointColor, _pointRange, _fogColor, _fogRange, _exposure;

    public LitShader()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(shader))
            throw new InvalidOperationException("the lighting shader did not compile (the GLSL error is in raylib's log)");
        int Loc(string name) => Raylib.GetShaderLocation(shader, name);
        _lit = Loc("lit");
        _emission = Loc("emission");
        _texScale = Loc("texScale");
        _viewPos = Loc("viewPos");
        _ambient = Loc("ambient");
        _spotPos = Loc("spotPos");
        _spotDir = Loc("spotDir");
        _spotColor = Loc("spotColor");
        _spotRange = Loc("spotRange");
        _spotCos = Loc("spotCos");
        _pointCount = Loc("pointCount");
        _pointPos = Loc("pointPos");
        _pointColor = Loc("pointColor");
        _pointRange = Loc("pointRange");
        _fogColor = Loc("fogColor");
        _fogRange = Loc("fogRange");
        _exposure = Loc("exposure");
        // A location of -1 means the name is wrong or the compiler dropped it: say so rather than draw wrong.
        var missing = new[] { _lit, _emission, _texScale, _viewPos, _ambient, _spotPos, _spotDir, _spotColor, _spotRange, _spotCos, _pointCount, _pointPos, _pointColor, _pointRange, _fogColor, _fogRange, _exposure };
        if (missing.Any(l => l < 0))
            throw new InvalidOperationException("the lighting shader lost a uniform");
    }

    public Shader shader { get; }

    public void SetSurface(bool lit, Vector3 emission, Vector2 textureScale)
    {
        Raylib.SetShaderValue(shader, _lit, lit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, _emission, emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _texScale, textureScale, ShaderUniformDataType.Vec2);
    }

    public void SetView(Vector3 viewPos, Vector3 ambient, Vector3 fogColor, float fogStart, float fogEnd, float exposure = 1f)
    {
        Raylib.SetShaderValue(shader, _exposure, exposure, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, _viewPos, viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _fogRange, new Vector2(fogStart, 1f / Math.Max(fogEnd - fogStart, 1e-3f)), ShaderUniformDataType.Vec2);
    }

    /// <summary>The spot light; a zero colour switches it off.</summary>
    public void SetSpot(Vector3 position, Vector3 direction, Vector3 color, float range, float coneDegrees)
    {
        float half = Math.Clamp(coneDegrees, 1f, 179f) * 0.5f * MathF.PI / 180f;
        // The edge softens over the outer third of the cone.
        var cos = new Vector2(MathF.Cos(half), MathF.Cos(half * 0.62f));
        Raylib.SetShaderValue(shader, _spotPos, position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _spotDir, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _spotColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _spotRange, Math.Max(range, 0.01f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, _spotCos, cos, ShaderUniformDataType.Vec2);
    }

    public void SetPoints(Vector3[] positions, Vector3[] colors, float[] ranges, int count)
    {
        count = Math.Min(count, MaxPointLights);
        Raylib.SetShaderValue(shader, _pointCount, count, ShaderUniformDataType.Int);
        if (count == 0)
            return;
        Raylib.SetShaderValueV(shader, _pointPos, positions, ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(shader, _pointColor, colors, ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(shader, _pointRange, ranges, ShaderUniformDataType.Float, count);
    }

    /// <summary>A gamma-encoded colour in linear light, times an intensity.</summary>
    public static Vector3 Linear(Umbra.Engine.Rendering.Color c, float intensity = 1f) =>
        new Vector3(c.r * c.r, c.g * c.g, c.b * c.b) * intensity;

    public void Dispose() => Raylib.UnloadShader(shader);
}

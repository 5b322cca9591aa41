using System.Numerics;
using Raylib_cs;

namespace Umbra.Desktop.Rendering;

/// <summary>
/// The lighting shader, compiled once for each set of lights a draw can have: unlit, or lit with
/// ambient, fog and emission, with or without the spot light (the flashlight), and with 0 to
/// <see cref="MaxPointLights"/> point lights. The software rasteriser pays a loop's full bound
/// whatever its count, and both sides of every branch, so each variant's loop is a constant and
/// it has no branches. A baked variant adds the fixed lamps' light that a static batch carries at
/// its vertices (<see cref="LampBaker"/>) and sums only the lights left dynamic. Colours on the C# side are gamma-encoded as the game gives them; the colour
/// uniforms take linear values (<see cref="Linear"/>, gamma 2), and the result is encoded again.
/// </summary>
public sealed class LitShader : IDisposable
{
    /// <summary>Point lights one draw can have, nearest first among those that reach it.</summary>
    public const int MaxPointLights = 4;

    private const string VertexSource = """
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
        #if BAKED
        in vec4 vertexTangent;
        out vec3 fragBaked;
        #endif
        void main()
        {
        #if BAKED
            fragBaked = vertexTangent.rgb;
        #endif
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragUv = vertexTexCoord * texScale;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        in vec3 fragPos;
        in vec2 fragUv;
        in vec3 fragNormal;
        in vec4 fragColor;
        #if BAKED
        in vec3 fragBaked;
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float exposure;
        #if LIT
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        #endif
        #if SPOT
        uniform vec3 spotPos;
        uniform vec3 spotDir;
        uniform vec3 spotColor;
        uniform float spotInvRange2;
        uniform vec2 spotCos;
        #endif
        #if POINTS > 0
        uniform vec3 pointPos[POINTS];
        uniform vec3 pointColor[POINTS];
        uniform vec2 pointInvRange[POINTS];
        #endif
        out vec4 finalColor;

        // Zero at the range with a smooth edge; from the squared distance and 1 / range squared, so no root and no division.
        float window(float d2, float invRange2)
        {
            float x2 = d2 * invRange2;
            float w = clamp(1.0 - x2 * x2, 0.0, 1.0);
            return w * w;
        }

        // Gamma 2 (a square and a square root) stands in for the costlier pow.
        void main()
        {
            vec4 albedo = texture(texture0, fragUv) * colDiffuse * fragColor;
            vec3 base = albedo.rgb * albedo.rgb;
        #if LIT
            vec3 n = normalize(fragNormal);
            vec3 light = ambient;
        #if BAKED
            light += fragBaked;
        #endif
        #if SPOT
            vec3 toSpot = spotPos - fragPos;
            float ds2 = max(dot(toSpot, toSpot), 1e-8);
            float invDs = inversesqrt(ds2);
            vec3 ls = toSpot * invDs;
            float along = -dot(ls, spotDir);
            // A soft edge, and a brighter hot spot in the middle of the beam.
            float cone = smoothstep(spotCos.x, spotCos.y, along) * (0.8 + 0.35 * smoothstep(spotCos.y, 1.0, along));
            light += spotColor * (max(dot(n, ls), 0.0) * cone * window(ds2, spotInvRange2) / (1.0 + 0.18 * ds2 * invDs));
        #endif
        #if POINTS > 0
            for (int i = 0; i < POINTS; i++)
            {
                vec3 toPoint = pointPos[i] - fragPos;
                float dp2 = max(dot(toPoint, toPoint), 1e-8);
                float wrap = max(dot(n, toPoint) * inversesqrt(dp2) * 0.8 + 0.2, 0.0);
                // pointInvRange is (1 / range squared, 1 / range).
                light += pointColor[i] * (wrap * window(dp2, pointInvRange[i].x) / (1.0 + dp2 * pointInvRange[i].y));
            }
        #endif
            vec3 toEye = viewPos - fragPos;
            // fogRange is (start, 1 / (end - start)).
            float fog = clamp((sqrt(dot(toEye, toEye)) - fogRange.x) * fogRange.y, 0.0, 1.0);
            vec3 c = mix(base * light + emission, fogColor, fog);
        #else
            vec3 c = base + emission;
        #endif
            // Interleaved-gradient noise of a level hides the banding of dark gradients.
            float noise = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715)))) - 0.5;
            // The player's brightness adds light that grows as exposure times the dim light and levels
            // off at an eighth of full light: the dark is lifted to be read while a lit wall up close keeps
            // its grain instead of burning flat. Black stays black, and at exposure 1 nothing changes.
            c = max(c, vec3(0.0));
            vec3 lift = (exposure - 1.0) * c;
            c += lift / (1.0 + lift * 8.0);
            finalColor = vec4(sqrt(c) + noise / 255.0, albedo.a);
        }
        """;

    // Each fragment adds one step of the red channel: with additive blending the picture counts the fragments every pixel shades.
    private const string CountSource = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0 / 255.0, 0.0, 0.0, 1.0);
        }
        """;

    private readonly ShaderVariant[] _lit = new ShaderVariant[4 * (MaxPointLights + 1)];

    public LitShader()
    {
        unlit = Compile(lit: false, spot: false, points: 0, baked: false);
        for (int b = 0; b < 2; b++)
        {
            for (int s = 0; s < 2; s++)
            {
                for (int p = 0; p <= MaxPointLights; p++)
                    _lit[Index(s == 1, p, b == 1)] = Compile(lit: true, spot: s == 1, points: p, baked: b == 1);
            }
        }
    }

    public ShaderVariant unlit { get; }

    /// <summary>
    /// The fragment counter for meshes with (<paramref name="baked"/>) or without the baked light: the
    /// same vertex stage as the lit variants, so it passes the depth test exactly where they do.
    /// Compiled when first asked for.
    /// </summary>
    public Shader Counter(bool baked)
    {
        ref var s = ref baked ? ref _countBaked : ref _count;
        if (s.Id == 0)
        {
            s = Raylib.LoadShaderFromMemory(VertexFor(baked), CountSource);
            if (!Raylib.IsShaderValid(s))
                throw new InvalidOperationException("the fragment counter did not compile (the GLSL error is in raylib's log)");
        }
        return s;
    }

    private Shader _count, _countBaked;

    /// <summary>Every variant, the unlit one first.</summary>
    public IEnumerable<ShaderVariant> variants => _lit.Prepend(unlit);

    public ShaderVariant Lit(bool spot, int points, bool baked = false) => _lit[Index(spot, points, baked)];

    private static int Index(bool spot, int points, bool baked) =>
        (baked ? 2 * (MaxPointLights + 1) : 0) + (spot ? MaxPointLights + 1 : 0) + Math.Clamp(points, 0, MaxPointLights);

    /// <summary>The fragment source of one variant, for a compiler to check.</summary>
    public static string FragmentFor(bool lit, bool spot, int points, bool baked = false) =>
        $"#version 330\n#define LIT {(lit ? 1 : 0)}\n#define SPOT {(lit && spot ? 1 : 0)}\n#define POINTS {(lit ? points : 0)}\n#define BAKED {(lit && baked ? 1 : 0)}\n" + FragmentSource;

    /// <summary>The vertex source of one variant.</summary>
    public static string VertexFor(bool baked) => $"#version 330\n#define BAKED {(baked ? 1 : 0)}\n" + VertexSource;

    /// <summary>A gamma-encoded colour in linear light, times an intensity.</summary>
    public static Vector3 Linear(Umbra.Engine.Rendering.Color c, float intensity = 1f) =>
        new Vector3(c.r * c.r, c.g * c.g, c.b * c.b) * intensity;

    public void Dispose()
    {
        foreach (var v in variants)
            Raylib.UnloadShader(v.shader);
        foreach (var c in new[] { _count, _countBaked })
        {
            if (c.Id != 0)
                Raylib.UnloadShader(c);
        }
    }

    private static ShaderVariant Compile(bool lit, bool spot, int points, bool baked)
    {
        var shader = Raylib.LoadShaderFromMemory(VertexFor(baked), FragmentFor(lit, spot, points, baked));
        if (!Raylib.IsShaderValid(shader))
            throw new InvalidOperationException($"the lighting shader (lit {lit}, spot {spot}, {points} points, baked {baked}) did not compile (the GLSL error is in raylib's log)");
        return new ShaderVariant(shader, lit, spot, points, baked);
    }
}

/*
 * Remembers the values last sent to one shader program and skips the upload when the next draw
 * asks for the same ones. The constructor looks up the uniform locations that the variant's flags
 * call for and throws if one is missing, so the setters use them unchecked. SetView, SetSurface
 * and SetPoints each guard their own group of uniforms with a flag and a saved copy, so a change
 * in one group does not resend the others. The saved copies match the program only while nothing
 * else writes these uniforms to the same shader.
 */
using System.Numerics;
using Raylib_cs;

namespace Umbra.Desktop.Rendering;

/// <summary>
/// One compiled variant of <see cref="LitShader"/> and the uniforms it holds: a program keeps its
/// uniforms between draws, so each is sent only when it changes.
/// </summary>
public sealed class ShaderVariant
{
    private readonly int _exposure, _emission, _texScale, _viewPos, _ambient, _fogColor, _fogRange;
    private readonly int _spotPos, _spotDir, _spotColor, _spotRange, _spotCos;
    private readonly int _pointPos, _pointColor, _pointRange;
    private readonly Vector3[] _pos, _color;
    private readonly float[] _range;
    private readonly Vector2[] _invRange;
    private ViewLighting _view;
    /// <summary>
    /// False until a group's first upload; without them, a first value equal to the fields'
    /// defaults would be taken as already sent.
    /// </summary>
    private bool _hasView, _hasSurface, _hasPoints;
    private Vector3 _emissionValue;
    private Vector2 _texScaleValue;

    internal ShaderVariant(Shader shader, bool lit, bool spot, int points, bool baked)
    {
        this.shader = shader;
        this.baked = baked;
        this.lit = lit;
        this.spot = spot;
        this.points = points;
        var missing = new List<string>();
        int Loc(string name, bool needed = true)
        {
            // A uniform this variant does not use gets -1 without a lookup; a needed one that is
            // absent is collected, so the exception can name them all at once.
            int at = needed ? Raylib.GetShaderLocation(shader, name) : -1;
            if (needed && at < 0)
                missing.Add(name);
            return at;
        }
        _exposure = Loc("exposure");
        _emission = Loc("emission");
        _texScale = Loc("texScale");
        _viewPos = Loc("viewPos", lit);
        _ambient = Loc("ambient", lit);
        _fogColor = Loc("fogColor", lit);
        _fogRange = Loc("fogRange", lit);
        _spotPos = Loc("spotPos", spot);
        _spotDir = Loc("spotDir", spot);
        _spotColor = Loc("spotColor", spot);
        _spotRange = Loc("spotInvRange2", spot);
        _spotCos = Loc("spotCos", spot);
        _pointPos = Loc("pointPos", points > 0);
        _pointColor = Loc("pointColor", points > 0);
        _pointRange = Loc("pointInvRange", points > 0);
        // A location of -1 means the name is wrong or the compiler dropped it: say so rather than draw wrong.
        if (missing.Count > 0)
            throw new InvalidOperationException($"the lighting shader (lit {lit}, spot {spot}, {points} points) lost uniforms: {string.Join(", ", missing)}");
        _pos = new Vector3[points];
        _color = new Vector3[points];
        _range = new float[points];
        _invRange = new Vector2[points];
    }

    public Shader shader { get; }

    public bool lit { get; }

    public bool spot { get; }

    /// <summary>Takes the fixed lamps' light from the vertices: only for meshes that carry it.</summary>
    public bool baked { get; }

    public int points { get; }

    /// <summary>Uniform uploads so far: what caching saves shows here.</summary>
    public int uploads { get; private set; }

    public void SetView(in ViewLighting v)
    {
        // The whole view is compared, so even an unlit variant sends its exposure again when
        // another field differs.
        if (_hasView && v == _view)
            return;
        Raylib.SetShaderValue(shader, _exposure, v.exposure, ShaderUniformDataType.Float);
        // Counts one per group sent, not one per uniform.
        uploads++;
        _view = v;
        _hasView = true;
        if (!lit)
            return;
        Set(_viewPos, v.viewPos);
        Set(_ambient, v.ambient);
        Set(_fogColor, v.fogColor);
        Raylib.SetShaderValue(shader, _fogRange, v.fogRange, ShaderUniformDataType.Vec2);
        if (spot)
        {
            Set(_spotPos, v.spotPos);
            Set(_spotDir, v.spotDir);
            Set(_spotColor, v.spotColor);
            // The floor keeps the division finite: a range of 0 gives 1 / 0.0001 = 10000, while a
            // range of 20 gives 0.0025.
            float r = Math.Max(v.spotRange, 0.01f);
            Raylib.SetShaderValue(shader, _spotRange, 1f / (r * r), ShaderUniformDataType.Float);
            Raylib.SetShaderValue(shader, _spotCos, v.spotCos, ShaderUniformDataType.Vec2);
        }
    }

    public void SetSurface(Vector3 emission, Vector2 textureScale)
    {
        if (_hasSurface && emission == _emissionValue && textureScale == _texScaleValue)
            return;
        Set(_emission, emission);
        Raylib.SetShaderValue(shader, _texScale, textureScale, ShaderUniformDataType.Vec2);
        uploads++;
        _emissionValue = emission;
        _texScaleValue = textureScale;
        _hasSurface = true;
    }

    /// <summary>The first <see cref="points"/> of these lights (linear colours, ranges above 0).</summary>
    public void SetPoints(Vector3[] positions, Vector3[] colors, float[] ranges)
    {
        int n = points;
        if (n == 0)
            return;
        // The arrays may be longer than the variant's count, but not shorter; entries past it are
        // neither compared nor sent.
        if (_hasPoints && Same(positions, _pos, n) && Same(colors, _color, n) && Same(ranges, _range, n))
            return;
        // Copied rather than kept by reference, so a caller that refills its arrays in place is
        // still seen as a change.
        Array.Copy(positions, _pos, n);
        Array.Copy(colors, _color, n);
        Array.Copy(ranges, _range, n);
        // Inverse square first, then inverse: a range of 4 gives (0.0625, 0.25).
        for (int i = 0; i < n; i++)
            _invRange[i] = new Vector2(1f / (_range[i] * _range[i]), 1f / _range[i]);
        Raylib.SetShaderValueV(shader, _pointPos, _pos, ShaderUniformDataType.Vec3, n);
        Raylib.SetShaderValueV(shader, _pointColor, _color, ShaderUniformDataType.Vec3, n);
        Raylib.SetShaderValueV(shader, _pointRange, _invRange, ShaderUniformDataType.Vec2, n);
        uploads++;
        _hasPoints = true;
    }

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);

    /// <summary>
    /// Exact equality with no tolerance, so the smallest change in a light causes an upload.
    /// </summary>
    private static bool Same<T>(T[] a, T[] b, int n) where T : IEquatable<T>
    {
        for (int i = 0; i < n; i++)
        {
            if (!a[i].Equals(b[i]))
                return false;
        }
        return true;
    }
}

using System.Numerics;

namespace Umbra.Engine.Rendering;

/// <summary>
/// How a surface looks: base colour, an optional texture with tiling, and an emission colour
/// (the "_EmissionColor" the game sets on lamps and screens). Renderers batch by material identity.
/// </summary>
public sealed class Material
{
    public const string EmissionColorName = "_EmissionColor";
    public const string ColorName = "_Color";

    public Material(string name, Color color, Texture2D? texture = null)
    {
        this.name = name;
        this.color = color;
        mainTexture = texture;
    }

    public string name { get; }

    public Color color { get; set; }

    public Texture2D? mainTexture { get; set; }

    public RenderTexture? renderTexture { get; set; }

    /// <summary>Texture repeats per unit of the mesh's UVs.</summary>
    public Vector2 textureScale { get; set; } = Vector2.One;

    public Color emissionColor { get; set; } = Color.black;

    /// <summary>Drawn without lighting or fog (sky-like effects, the minimap's markers).</summary>
    public bool unlit { get; set; }

    /// <summary>Drawn after opaque geometry, blended by the colour's alpha.</summary>
    public bool transparent { get; set; }

    public void SetColor(string property, Color value)
    {
        switch (property)
        {
            case EmissionColorName:
                emissionColor = value;
                break;
            case ColorName:
                color = value;
                break;
            default:
                throw new ArgumentException($"material has no colour '{property}'", nameof(property));
        }
    }

    public Color GetColor(string property) => property switch
    {
        EmissionColorName => emissionColor,
        ColorName => color,
        _ => throw new ArgumentException($"material has no colour '{property}'", nameof(property)),
    };

    public Material Clone(string? newName = null) => new(newName ?? name, color, mainTexture)
    {
        renderTexture = renderTexture,
        textureScale = textureScale,
        emissionColor = emissionColor,
        unlit = unlit,
        transparent = transparent,
    };
}

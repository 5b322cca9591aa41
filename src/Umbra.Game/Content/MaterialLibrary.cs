using Umbra.Engine.Rendering;

namespace Umbra.Game.Content;

/// <summary>The world's shared materials, made once on first use so renderers can batch by identity.</summary>
public sealed class MaterialLibrary
{
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);

    public Material Get(string name, Func<Material> make)
    {
        if (!_materials.TryGetValue(name, out var m))
        {
            m = make();
            _materials[name] = m;
        }
        return m;
    }

    public Material Plaster => Get("plaster", () => new Material("plaster", Color.white, TextureFactory.Plaster()) { textureScale = new(0.5f, 0.5f) });

    public Material FloorBoards => Get("floor_boards", () => new Material("floor_boards", Color.white, TextureFactory.FloorBoards()) { textureScale = new(0.25f, 0.25f) });

    public Material Concrete => Get("concrete", () => new Material("concrete", Color.white, TextureFactory.Concrete()) { textureScale = new(0.33f, 0.33f) });

    public Material Wood => Get("wood", () => new Material("wood", Color.white, TextureFactory.Wood()));

    public Material LampGlow => Get("lamp_glow", () => new Material("lamp_glow", new Color(1f, 0.85f, 0.6f)) { emissionColor = new Color(1f, 0.8f, 0.5f) });
}

/*
 * Hands out materials by name from a dictionary that fills on demand. Each property passes its
 * name and a factory to Get, which runs the factory only when the name is missing and otherwise
 * returns the stored object. Other code adds entries through Get too, as the item templates do for
 * their minimap markers, so all names share one space. Callers receive the same instance, so a
 * change made to a material reaches every renderer that uses it.
 */
using Umbra.Engine.Rendering;

namespace Umbra.Game.Content;

/// <summary>The world's shared materials, made once on first use so renderers can batch by identity.</summary>
public sealed class MaterialLibrary
{
    /// <summary>
    /// Keys compare ordinally, so names that differ only in case are different materials.
    /// </summary>
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);

    /// <summary>
    /// The name alone decides the result: if it is already stored, make is ignored, even if it
    /// would build something different. A new material therefore needs a name not used by any
    /// property here or by any caller.
    /// </summary>
    public Material Get(string name, Func<Material> make)
    {
        if (!_materials.TryGetValue(name, out var m))
        {
            // Stored only after make returns, so a factory that throws leaves no entry and the
            // next call tries again.
            m = make();
            _materials[name] = m;
        }
        return m;
    }

    /// <summary>
    /// The texture is requested inside the factory, so reading the property again does not call
    /// TextureFactory again.
    /// </summary>
    public Material Plaster => Get("plaster", () => new Material("plaster", Color.white, TextureFactory.Plaster()) { textureScale = new(0.5f, 0.5f) });

    public Material FloorBoards => Get("floor_boards", () => new Material("floor_boards", Color.white, TextureFactory.FloorBoards()) { textureScale = new(0.25f, 0.25f) });

    public Material Concrete => Get("concrete", () => new Material("concrete", Color.white, TextureFactory.Concrete()) { textureScale = new(0.33f, 0.33f) });

    /// <summary>
    /// Sets no textureScale, so the Material's own default applies.
    /// </summary>
    public Material Wood => Get("wood", () => new Material("wood", Color.white, TextureFactory.Wood()));

    public Material LampGlow => Get("lamp_glow", () => new Material("lamp_glow", new Color(1f, 0.85f, 0.6f)) { emissionColor = new Color(1f, 0.8f, 0.5f) });

    /// <summary>The rooms' narrower boards: the same texture at twice the repeat.</summary>
    public Material RoomFloor => Get("room_floor", () => new Material("room_floor", new Color(0.9f, 0.9f, 0.9f), TextureFactory.FloorBoards()) { textureScale = new(0.5f, 0.5f) });

    public Material Metal => Get("metal", () => new Material("metal", Color.white, TextureFactory.Metal()) { textureScale = new(0.7f, 0.7f) });

    public Material Fabric => Get("fabric", () => new Material("fabric", Color.white, TextureFactory.Fabric()) { textureScale = new(1.5f, 1.5f) });

    /// <summary>
    /// Wood's texture under a darker colour; its separate name keeps the two from replacing each
    /// other.
    /// </summary>
    public Material DarkWood => Get("dark_wood", () => new Material("dark_wood", new Color(0.55f, 0.5f, 0.45f), TextureFactory.Wood()));

    /// <summary>
    /// Plaster's texture at half the wall's scale, 0.25 against 0.5, so the pattern repeats half as
    /// often.
    /// </summary>
    public Material Ceiling => Get("ceiling", () => new Material("ceiling", new Color(0.55f, 0.55f, 0.52f), TextureFactory.Plaster()) { textureScale = new(0.25f, 0.25f) });

    /// <summary>The old oil paint on the lower part of the walls.</summary>
    public Material LowerPaint => Get("lower_paint", () => new Material("lower_paint", new Color(0.42f, 0.5f, 0.42f), TextureFactory.Plaster()) { textureScale = new(0.5f, 0.5f) });

    public Material Paper => Get("paper", () => new Material("paper", new Color(0.72f, 0.7f, 0.62f)));

    /// <summary>
    /// The keypad's ten buttons share this one, while their printed faces have a material each.
    /// </summary>
    public Material Rubber => Get("rubber", () => new Material("rubber", new Color(0.06f, 0.06f, 0.06f)));

    public Material GeneratorPaint => Get("generator_paint", () => new Material("generator_paint", new Color(0.85f, 0.62f, 0.2f), TextureFactory.Metal()));

    public Material CarPaint => Get("car_paint", () => new Material("car_paint", new Color(0.5f, 0.16f, 0.12f), TextureFactory.Metal()) { textureScale = new(0.3f, 0.3f) });

    /// <summary>
    /// Same texture and scale as Concrete, slightly darker; a change of scale in one does not
    /// follow in the other.
    /// </summary>
    public Material GarageWall => Get("garage_wall", () => new Material("garage_wall", new Color(0.8f, 0.8f, 0.78f), TextureFactory.Concrete()) { textureScale = new(0.33f, 0.33f) });

    /// <summary>
    /// The alpha of 0.55 goes together with the transparent flag; keep both when changing the
    /// colour.
    /// </summary>
    public Material Glass => Get("glass", () => new Material("glass", new Color(0.15f, 0.2f, 0.22f, 0.55f)) { transparent = true });

    /// <summary>
    /// The emission is a little darker than the base colour, as with the other glowing lamps here;
    /// the two are set separately, so a new tint must be given to both.
    /// </summary>
    public Material ExitSign => Get("exit_sign", () => new Material("exit_sign", new Color(0.2f, 0.9f, 0.3f)) { emissionColor = new Color(0.15f, 0.8f, 0.25f) });

    /// <summary>A running generator's lamp.</summary>
    public Material RunningLight => Get("running_light", () => new Material("running_light", new Color(0.35f, 1f, 0.45f)) { emissionColor = new Color(0.25f, 0.9f, 0.35f) });

    /// <summary>Soot and spilt oil.</summary>
    public Material Soot => Get("soot", () => new Material("soot", new Color(0.05f, 0.045f, 0.04f)));

    public Material WarningLight => Get("warning_light", () => new Material("warning_light", new Color(0.9f, 0.15f, 0.1f)) { emissionColor = new Color(0.8f, 0.1f, 0.05f) });

    /// <summary>The faint glow of a hint that something can be used: seen in the dark, never lighting anything.</summary>
    public Material Hint => Get("hint", () => new Material("hint", new Color(0.85f, 0.85f, 0.75f)) { emissionColor = new Color(0.55f, 0.55f, 0.45f) });

    /// <summary>
    /// A scale of 2 against Metal's 0.7 repeats the texture almost three times as often, which
    /// suits a case only 0.34 wide.
    /// </summary>
    public Material KeypadCase => Get("keypad_case", () => new Material("keypad_case", new Color(0.28f, 0.3f, 0.32f), TextureFactory.Metal()) { textureScale = new(2f, 2f) });

    /// <summary>A keypad's display window: dark glass with a green glow behind it.</summary>
    public Material KeypadGlow => Get("keypad_glow", () => new Material("keypad_glow", new Color(0.1f, 0.35f, 0.15f)) { emissionColor = new Color(0.08f, 0.45f, 0.15f) });

    public Material Smoke => Get("smoke", () => new Material("smoke", new Color(0.45f, 0.43f, 0.4f, 0.55f)) { transparent = true });
}

using System.Numerics;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;

namespace Umbra.Engine.Rendering;

/// <summary>
/// A picture in the world: the whole texture of <see cref="sprite"/> on a quad of <see cref="size"/>
/// in the object's x-y plane, facing -z (toward a camera looking along +z), lit like any surface.
/// It draws through a <see cref="MeshRenderer"/> that it keeps on its own object.
/// </summary>
public sealed class SpriteRenderer : Component
{
    private Sprite? _sprite;
    private Color _color = Color.white;
    private MeshRenderer? _quad;

    public Vector2 size = Vector2.One;

    public Sprite? sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            Refresh();
        }
    }

    public Color color
    {
        get => _color;
        set
        {
            _color = value;
            Refresh();
        }
    }

    /// <summary>The renderer that shows the picture, once the object has one.</summary>
    public MeshRenderer? quad => _quad;

    public override void Awake() => Refresh();

    private void Refresh()
    {
        // Set on a template before it is attached, the picture is shown when it wakes.
        if (!attached || state == ComponentState.Destroyed)
            return;
        _quad ??= GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        _quad.mesh ??= Quad(size);
        _quad.material ??= new Material("sprite", Color.white);
        _quad.material.mainTexture = _sprite?.texture;
        _quad.material.color = _color;
        _quad.enabled = _sprite?.texture != null;
    }

    private static Mesh Quad(Vector2 size)
    {
        var b = new MeshBuilder();
        float x = size.X / 2, y = size.Y / 2;
        // Row 0 of a texture is its top.
        b.AddQuad(new(-x, -y, 0), new(-x, y, 0), new(x, y, 0), new(x, -y, 0), new(0, 1), new(0, 0), new(1, 0), new(1, 1));
        return b.Build("sprite_quad");
    }
}

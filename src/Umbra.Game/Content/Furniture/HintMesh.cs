using System.Numerics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;

namespace Umbra.Game.Content.Furniture;

/// <summary>The small open hand that marks what can be used, one mesh per world; it reads from either side.</summary>
public sealed class HintMesh
{
    public const string Name = "HandHint";

    public HintMesh()
    {
        var b = new MeshBuilder();
        const float d = 0.008f;
        b.AddBox(new(0, 0, 0), new(0.05f, 0.05f, d));
        for (int i = 0; i < 4; i++)
        {
            float x = -0.0195f + i * 0.013f;
            float len = i is 1 or 2 ? 0.04f : 0.033f;
            b.AddBox(new(x, 0.025f + len / 2, 0), new(0.0095f, len, d));
        }
        b.AddBox(new(-0.032f, 0.002f, 0), new(0.011f, 0.03f, d), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f));
        mesh = b.Build(Name);
    }

    public Mesh mesh { get; }

    /// <summary>A hidden hand hint under <paramref name="parent"/>; the object that owns it shows it while the player is near.</summary>
    public static GameObject Create(Transform parent, Vector3 localPosition, float scale = 1f)
    {
        var world = parent.gameObject.world;
        var go = world.CreateObject(Name, parent);
        go.transform.localPosition = localPosition;
        go.transform.localScale = Vector3.One * scale;
        go.AddComponent(new MeshRenderer { mesh = world.Shared<HintMesh>().mesh, material = world.Shared<MaterialLibrary>().Hint });
        go.SetActive(false);
        return go;
    }
}

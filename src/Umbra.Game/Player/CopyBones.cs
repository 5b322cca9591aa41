using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;

namespace Umbra.Game.Player;

/// <summary>
/// Binds a garment to the body's skeleton when its object is created: its bone list becomes the
/// source's, in the source's order, keeping only the bones whose names are in its own list. Each
/// vertex's weight moves along by bone name, so a garment whose bones came in another order still
/// follows the right bones.
/// </summary>
public sealed class CopyBones : Component
{
    public GameObject? sourceObject;

    public override void Awake()
    {
        if (sourceObject == null)
            return;
        var source = sourceObject.GetComponent<SkinnedMeshRenderer>();
        var own = GetComponent<SkinnedMeshRenderer>();
        if (source == null || own == null)
            return;
        var names = new HashSet<string>(own.bones.Select(b => b.gameObject.name), StringComparer.Ordinal);
        var kept = source.bones.Where(b => names.Contains(b.gameObject.name)).ToArray();
        string? rootName = own.rootBone?.gameObject.name;
        own.RebindBones(kept);
        own.rootBone = rootName == null ? source.rootBone : kept.FirstOrDefault(b => b.gameObject.name == rootName) ?? source.rootBone;
    }
}

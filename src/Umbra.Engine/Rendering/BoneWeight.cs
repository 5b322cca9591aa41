namespace Umbra.Engine.Rendering;

/// <summary>
/// The bones one vertex follows: one, or two blended by weight. A bone index of -1 (or one outside
/// the renderer's bone list) follows the renderer's own object instead.
/// </summary>
public readonly record struct BoneWeight(int boneIndex0, float weight0 = 1f, int boneIndex1 = -1, float weight1 = 0f)
{
    public static BoneWeight Rigid(int bone) => new(bone);
}

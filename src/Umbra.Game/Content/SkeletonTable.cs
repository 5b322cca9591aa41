using System.Numerics;
using Umbra.Engine.Scenes;

namespace Umbra.Game.Content;

/// <summary>
/// A skeleton written as a table of bones, each with its parent (null for the root bone) and its
/// offset from the parent at rest, parents before children: the lookups every skeleton needs.
/// </summary>
public static class SkeletonTable
{
    public static int IndexOf(IReadOnlyList<(string name, string? parent, Vector3 offset)> bones, string bone)
    {
        for (int i = 0; i < bones.Count; i++)
        {
            if (bones[i].name == bone)
                return i;
        }
        return -1;
    }

    /// <summary>Where a bone sits at rest, in the skeleton root's space.</summary>
    public static Vector3 RestPosition(IReadOnlyList<(string name, string? parent, Vector3 offset)> bones, string bone)
    {
        var p = Vector3.Zero;
        for (string? b = bone; b != null;)
        {
            var entry = bones[IndexOf(bones, b)];
            p += entry.offset;
            b = entry.parent;
        }
        return p;
    }

    /// <summary>Builds the bone hierarchy under <paramref name="parent"/>; returns the bones in table order.</summary>
    public static Transform[] Build(World world, Transform parent, IReadOnlyList<(string name, string? parent, Vector3 offset)> bones)
    {
        var made = new Transform[bones.Count];
        for (int i = 0; i < bones.Count; i++)
        {
            var (boneName, boneParent, offset) = bones[i];
            var under = boneParent == null ? parent : made[IndexOf(bones, boneParent)];
            var t = world.CreateObject(boneName, under).transform;
            t.localPosition = offset;
            made[i] = t;
        }
        return made;
    }
}

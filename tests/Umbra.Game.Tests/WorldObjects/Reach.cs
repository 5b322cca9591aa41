using System.Numerics;
using Umbra.Engine.Mathematics;
using Umbra.Engine.Scenes;
using Umbra.Game.Net;

namespace Umbra.Game.Tests.WorldObjects;

/// <summary>Stands a world's local player at a chosen distance from something, facing it.</summary>
internal static class Reach
{
    /// <summary>The eyes <paramref name="distance"/> from <paramref name="target"/>, on the side of <paramref name="side"/>.</summary>
    public static void EyesAt(World w, Vector3 target, Vector3 side, float distance)
    {
        var players = w.Find(SceneRoots.Canvas)!.GetComponent<PlayersManager>()!;
        var body = players.playerModel!.transform;
        float lift = players.playerCamera!.transform.position.Y - body.position.Y;
        float dy = lift - target.Y;
        float across = MathF.Sqrt(MathF.Max(0f, distance * distance - dy * dy));
        Place(w, target with { Y = 0f } + Flat(side) * across, -Flat(side));
        // The eyes sit a little ahead of the body: close the rest of the gap along the floor.
        float off = Vector3.Distance(players.playerCamera.transform.position, target) - distance;
        Place(w, body.position + Flat(side) * -off * (distance / MathF.Max(across, 0.01f)), -Flat(side));
    }

    /// <summary>The feet <paramref name="distance"/> from <paramref name="target"/> along the floor.</summary>
    public static void FeetAt(World w, Vector3 target, Vector3 side, float distance) =>
        Place(w, target with { Y = 0f } + Flat(side) * distance, -Flat(side));

    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(v with { Y = 0f });

    private static void Place(World w, Vector3 at, Vector3 facing)
    {
        var body = w.Find(SceneRoots.Canvas)!.GetComponent<PlayersManager>()!.playerModel!;
        body.transform.SetPositionAndRotation(at, Rotation.LookRotation(facing));
        w.Physics.SyncTransforms();
    }
}

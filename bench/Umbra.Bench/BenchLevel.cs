using System.Numerics;
using Umbra.Engine.Physics;
using Umbra.Engine.Scenes;
using Umbra.Engine.Timing;
using Umbra.Game;

namespace Umbra.Bench;

/// <summary>
/// A level-sized scene: 4 x 4 rooms of 20 x 20 units (80 x 80), each with a floor, a ceiling,
/// walls with door gaps, door leaves and furniture, about 3,000 boxes in all.
/// </summary>
internal static class BenchLevel
{
    public const int Rooms = 4;
    public const float RoomSize = 20f;

    public static World Build(int boxes = 3000, int seed = 7)
    {
        var world = new World(seed);
        var rng = new WorldRandom(seed);
        int made = 0;
        void Box(Vector3 c, Vector3 size, int layer = Layers.Default, float yaw = 0f)
        {
            var go = world.CreateObject("Box");
            go.layer = layer;
            go.transform.position = c;
            if (yaw != 0f)
                go.transform.localEulerAngles = new Vector3(0, yaw, 0);
            go.AddComponent<BoxCollider>().size = size;
            made++;
        }
        for (int rx = 0; rx < Rooms; rx++)
        {
            for (int rz = 0; rz < Rooms; rz++)
            {
                var o = new Vector3(rx * RoomSize, 0, rz * RoomSize);
                Box(o + new Vector3(10, -0.25f, 10), new Vector3(20, 0.5f, 20));
                Box(o + new Vector3(10, 3.25f, 10), new Vector3(20, 0.5f, 20));
                // Walls on the low x and low z sides, each with a 1.6 gap in the middle and a door leaf in it.
                Box(o + new Vector3(0, 1.5f, 4.6f), new Vector3(0.2f, 3, 9.2f), GameLayers.Walls);
                Box(o + new Vector3(0, 1.5f, 15.4f), new Vector3(0.2f, 3, 9.2f), GameLayers.Walls);
                Box(o + new Vector3(4.6f, 1.5f, 0), new Vector3(9.2f, 3, 0.2f), GameLayers.Walls);
                Box(o + new Vector3(15.4f, 1.5f, 0), new Vector3(9.2f, 3, 0.2f), GameLayers.Walls);
                Box(o + new Vector3(0.3f, 1, 10.8f), new Vector3(0.1f, 2, 1.6f), GameLayers.Doors, yaw: 80f);
                Box(o + new Vector3(10.8f, 1, 0.3f), new Vector3(1.6f, 2, 0.1f), GameLayers.Doors, yaw: -80f);
            }
        }
        Box(new Vector3(80, 1.5f, 40), new Vector3(0.2f, 3, 80), GameLayers.Walls);
        Box(new Vector3(-0.3f, 1.5f, 40), new Vector3(0.2f, 3, 80), GameLayers.Walls);
        Box(new Vector3(40, 1.5f, -0.3f), new Vector3(80, 3, 0.2f), GameLayers.Walls);
        Box(new Vector3(40, 1.5f, 80), new Vector3(80, 3, 0.2f), GameLayers.Walls);
        // Furniture, kept off the door ways and the room centres so that the rooms stay connected.
        int perRoom = (boxes - made) / (Rooms * Rooms);
        for (int rx = 0; rx < Rooms; rx++)
        {
            for (int rz = 0; rz < Rooms; rz++)
            {
                var o = new Vector3(rx * RoomSize, 0, rz * RoomSize);
                for (int i = 0; i < perRoom; i++)
                {
                    var size = new Vector3(rng.Range(0.3f, 1.2f), rng.Range(0.3f, 2.2f), rng.Range(0.3f, 1.2f));
                    Vector3 c;
                    do
                    {
                        c = new Vector3(rng.Range(1f, 19f), size.Y / 2f, rng.Range(1f, 19f));
                    }
                    while (MathF.Abs(c.X - 10f) < 3f || MathF.Abs(c.Z - 10f) < 3f);
                    Box(o + c, size, GameLayers.Furniture, yaw: rng.Range(0, 4) == 0 ? rng.Range(0f, 90f) : 0f);
                }
            }
        }
        world.Physics.SyncTransforms();
        return world;
    }
}

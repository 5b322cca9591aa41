using System.Numerics;
using Umbra.Engine.Scenes;

namespace Umbra.Bench;

/// <summary>Counts the tiles it is told to spawn.</summary>
public sealed class TileSink : Component
{
    public int calls;

    public void PRC_SpawnTile(int x, int y, int tRan, Vector3 pos, Quaternion qua, int tNum) => calls++;
}

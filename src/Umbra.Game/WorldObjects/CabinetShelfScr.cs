using System.Numerics;
using Umbra.Engine.Scenes;

namespace Umbra.Game.WorldObjects;

/// <summary>A sliding shelf (drawer) of a cabinet; it slides along its local z to <see cref="openedPosZ"/>.</summary>
public sealed class CabinetShelfScr : Component
{
    public GameObject? canvas;
    public bool opened;
    public Vector3 openedPos, closedPos;
    public float openedPosZ;
    public GameObject? handSprite;
    public Transform? player;
    public float distance;
    public GameObject? cabinet;
    public int shelfID;
}

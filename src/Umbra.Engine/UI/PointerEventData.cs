using System.Numerics;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.UI;

/// <summary>One pointer event: which pointer (-1 the mouse, otherwise a finger id), where, and what it pressed.</summary>
public sealed class PointerEventData
{
    public int pointerId = -1;

    public Vector2 position;

    /// <summary>Movement since the last event of this pointer, in pixels.</summary>
    public Vector2 delta;

    /// <summary>The object that took the pointer-down; it receives the drag and the pointer-up.</summary>
    public GameObject? pressTarget;
}

using System.Numerics;

namespace Umbra.Engine.Input;

/// <summary>A finger (or the mouse standing in for one) on the screen; positions in pixels, top-left origin.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);

namespace Umbra.Engine.Net;

/// <summary>The value types a message or a state stream can carry; the byte is the wire tag.</summary>
public enum NetArgType : byte
{
    Int = 1,
    Bool = 2,
    Vector = 3,
    Quaternion = 4,
    IntList = 5,
    Float = 6,
}

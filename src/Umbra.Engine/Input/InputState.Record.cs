using System.Numerics;
using Umbra.Engine.Net;

namespace Umbra.Engine.Input;

/// <summary>
/// A frame's input as the host wrote it, to a match's record and back: what was pressed, held,
/// moved, tapped and typed. "Last frame" is not written: a replay rolls it over as the game did.
/// </summary>
public sealed partial class InputState
{
    /// <summary>Writes what the host gave this frame; no allocation.</summary>
    internal void WriteRecord(NetWriter w)
    {
        WriteKeys(w, _down);
        WriteKeys(w, _pressed);
        WriteKeys(w, _released);
        WriteButtons(w, _mouseDown);
        WriteButtons(w, _mousePressed);
        w.WriteVarUInt((uint)_padDown.Count);
        foreach (var b in _padDown)
            w.WriteVarUInt((uint)b);
        WriteVector2(w, mousePosition);
        WriteVector2(w, mouseDelta);
        WriteVector2(w, lookDelta);
        w.WriteFloat(scrollDelta);
        WriteVector2(w, leftStick);
        WriteVector2(w, rightStick);
        w.WriteVarUInt((uint)_taps.Count);
        foreach (var t in _taps)
            WriteVector2(w, t);
        w.WriteVarUInt((uint)_typed.Length);
        for (int i = 0; i < _typed.Length; i++)
            w.WriteVarUInt(_typed[i]);
        w.WriteVarUInt((uint)_touches.Count);
        foreach (var t in _touches)
        {
            w.WriteVarInt(t.fingerId);
            WriteVector2(w, t.position);
            WriteVector2(w, t.deltaPosition);
            w.WriteByte((byte)t.phase);
        }
    }

    /// <summary>Puts back what <see cref="WriteRecord"/> wrote, in place of whatever the frame had.</summary>
    internal void ReadRecord(ref NetReader r)
    {
        ReadKeys(ref r, _down);
        ReadKeys(ref r, _pressed);
        ReadKeys(ref r, _released);
        ReadButtons(ref r, _mouseDown);
        ReadButtons(ref r, _mousePressed);
        _padDown.Clear();
        for (uint n = ReadCount(ref r); n > 0; n--)
            _padDown.Add((GamepadButton)r.ReadVarUInt());
        mousePosition = ReadVector2(ref r);
        mouseDelta = ReadVector2(ref r);
        lookDelta = ReadVector2(ref r);
        scrollDelta = r.ReadFloat();
        leftStick = ReadVector2(ref r);
        rightStick = ReadVector2(ref r);
        _taps.Clear();
        for (uint n = ReadCount(ref r); n > 0; n--)
            _taps.Add(ReadVector2(ref r));
        _typed.Clear();
        for (uint n = ReadCount(ref r); n > 0; n--)
            _typed.Append((char)r.ReadVarUInt());
        _touches.Clear();
        for (uint n = ReadCount(ref r); n > 0; n--)
            _touches.Add(new Touch(r.ReadVarInt(), ReadVector2(ref r), ReadVector2(ref r), (TouchPhase)r.ReadByte()));
    }

    private static void WriteKeys(NetWriter w, HashSet<Key> keys)
    {
        w.WriteVarUInt((uint)keys.Count);
        foreach (var k in keys)
            w.WriteVarUInt((uint)k);
    }

    private static void WriteButtons(NetWriter w, HashSet<MouseButton> buttons)
    {
        w.WriteVarUInt((uint)buttons.Count);
        foreach (var b in buttons)
            w.WriteVarUInt((uint)b);
    }

    private static void WriteVector2(NetWriter w, Vector2 v)
    {
        w.WriteFloat(v.X);
        w.WriteFloat(v.Y);
    }

    private static void ReadKeys(ref NetReader r, HashSet<Key> keys)
    {
        keys.Clear();
        for (uint n = ReadCount(ref r); n > 0; n--)
            keys.Add((Key)r.ReadVarUInt());
    }

    private static void ReadButtons(ref NetReader r, HashSet<MouseButton> buttons)
    {
        buttons.Clear();
        for (uint n = ReadCount(ref r); n > 0; n--)
            buttons.Add((MouseButton)r.ReadVarUInt());
    }

    // A count past what a frame could hold is a damaged record, not a reason to loop for ever.
    private static uint ReadCount(ref NetReader r)
    {
        uint n = r.ReadVarUInt();
        if (n > (uint)r.remaining)
            throw new NetFormatException($"a count of {n} with {r.remaining} bytes left");
        return n;
    }

    private static Vector2 ReadVector2(ref NetReader r) => new(r.ReadFloat(), r.ReadFloat());
}

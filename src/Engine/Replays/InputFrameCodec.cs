using System.Buffers.Binary;
using Devazuze.Engine.Input;

namespace Devazuze.Engine.Replays;

/// <summary>
/// Writes and reads one recorded frame: its time step, the window's size and every field of the
/// input frame, each only where it changed since the frame before. This is the one place that
/// knows the input frame's fields: a field added there is added here too (a test fails until it is).
/// </summary>
public static class InputFrameCodec
{
    // Which parts changed, one bit each, in the order they follow the mask.
    private const int StepBit = 1 << 0;
    private const int WidthBit = 1 << 1;
    private const int HeightBit = 1 << 2;
    private const int FlagsBit = 1 << 3;
    private const int PointerXBit = 1 << 4;
    private const int PointerYBit = 1 << 5;
    private const int MouseXBit = 1 << 6;
    private const int MouseYBit = 1 << 7;
    private const int StickXBit = 1 << 8;
    private const int StickYBit = 1 << 9;
    private const int SteerXBit = 1 << 10;
    private const int KeyHeldBit = 1 << 11;
    private const int KeyWentDownBit = 1 << 12;
    private const int ActionHeldBit = 1 << 13;
    private const int ActionWentDownBit = 1 << 14;
    private const int DeviceBit = 1 << 15;
    private const int KnownBits = (1 << 16) - 1;

    /// <summary>The most bytes one frame can take, for a buffer to keep room for.</summary>
    public static int MaxFrameBytes(int keyCount) => 3 + 3 * 5 + 4 * 7 + 4 + 2 * (5 + (keyCount + 7) / 8) + 2 * (5 + (InputFrame.ActionCount + 7) / 8) + 5 + 8;

    /// <summary>
    /// Writes the frame as a change from <paramref name="last"/> (which then holds this frame) at
    /// <paramref name="at"/>; the buffer has room for <see cref="MaxFrameBytes"/>.
    /// </summary>
    public static void Write(Span<byte> buffer, ref int at, RecordedFrame frame, RecordedFrame last)
    {
        var now = frame.Input;
        var was = last.Input;
        var mask = 0;
        if (Bits(frame.Step) != Bits(last.Step)) mask |= StepBit;
        if (frame.Width != last.Width) mask |= WidthBit;
        if (frame.Height != last.Height) mask |= HeightBit;
        var flags = Flags(now);
        if (flags != Flags(was)) mask |= FlagsBit;
        if (Bits(now.Pointer.X) != Bits(was.Pointer.X)) mask |= PointerXBit;
        if (Bits(now.Pointer.Y) != Bits(was.Pointer.Y)) mask |= PointerYBit;
        if (Bits(now.MouseX) != Bits(was.MouseX)) mask |= MouseXBit;
        if (Bits(now.MouseY) != Bits(was.MouseY)) mask |= MouseYBit;
        if (Bits(now.Stick.X) != Bits(was.Stick.X)) mask |= StickXBit;
        if (Bits(now.Stick.Y) != Bits(was.Stick.Y)) mask |= StickYBit;
        if (Bits(now.SteerX) != Bits(was.SteerX)) mask |= SteerXBit;
        if (!now.KeyHeld.AsSpan().SequenceEqual(was.KeyHeld)) mask |= KeyHeldBit;
        if (!now.KeyWentDown.AsSpan().SequenceEqual(was.KeyWentDown)) mask |= KeyWentDownBit;
        if (!now.ActionHeld.AsSpan().SequenceEqual(was.ActionHeld)) mask |= ActionHeldBit;
        if (!now.ActionWentDown.AsSpan().SequenceEqual(was.ActionWentDown)) mask |= ActionWentDownBit;
        if (now.Device != was.Device) mask |= DeviceBit;

        WriteVarint(buffer, ref at, (uint)mask);
        if ((mask & StepBit) != 0) WriteFloat(buffer, ref at, frame.Step);
        if ((mask & WidthBit) != 0) WriteVarint(buffer, ref at, (uint)frame.Width);
        if ((mask & HeightBit) != 0) WriteVarint(buffer, ref at, (uint)frame.Height);
        if ((mask & FlagsBit) != 0) WriteVarint(buffer, ref at, (uint)flags);
        if ((mask & PointerXBit) != 0) WriteFloat(buffer, ref at, now.Pointer.X);
        if ((mask & PointerYBit) != 0) WriteFloat(buffer, ref at, now.Pointer.Y);
        if ((mask & MouseXBit) != 0) WriteFloat(buffer, ref at, now.MouseX);
        if ((mask & MouseYBit) != 0) WriteFloat(buffer, ref at, now.MouseY);
        if ((mask & StickXBit) != 0) WriteFloat(buffer, ref at, now.Stick.X);
        if ((mask & StickYBit) != 0) WriteFloat(buffer, ref at, now.Stick.Y);
        if ((mask & SteerXBit) != 0) WriteFloat(buffer, ref at, now.SteerX);
        if ((mask & KeyHeldBit) != 0) WriteBools(buffer, ref at, now.KeyHeld);
        if ((mask & KeyWentDownBit) != 0) WriteBools(buffer, ref at, now.KeyWentDown);
        if ((mask & ActionHeldBit) != 0) WriteBools(buffer, ref at, now.ActionHeld);
        if ((mask & ActionWentDownBit) != 0) WriteBools(buffer, ref at, now.ActionWentDown);
        if ((mask & DeviceBit) != 0) WriteVarint(buffer, ref at, (uint)now.Device);
        frame.CopyTo(last);
    }

    /// <summary>Applies one written frame to <paramref name="frame"/>, which holds the frame before; false when the bytes are not a frame.</summary>
    public static bool Read(ReplayBytes bytes, RecordedFrame frame)
    {
        var input = frame.Input;
        if (!bytes.Varint(out var mask) || (mask & ~(uint)KnownBits) != 0) return false;
        if ((mask & StepBit) != 0 && (!Finite(bytes, out frame.Step) || frame.Step < 0)) return false;
        if ((mask & WidthBit) != 0 && !ReadSize(bytes, out frame.Width)) return false;
        if ((mask & HeightBit) != 0 && !ReadSize(bytes, out frame.Height)) return false;
        if ((mask & FlagsBit) != 0)
        {
            if (!bytes.Varint(out var flags)) return false;
            SetFlags(input, (int)flags);
        }
        if ((mask & PointerXBit) != 0 && !Finite(bytes, out input.Pointer.X)) return false;
        if ((mask & PointerYBit) != 0 && !Finite(bytes, out input.Pointer.Y)) return false;
        if ((mask & MouseXBit) != 0 && !Finite(bytes, out input.MouseX)) return false;
        if ((mask & MouseYBit) != 0 && !Finite(bytes, out input.MouseY)) return false;
        if ((mask & StickXBit) != 0 && !Finite(bytes, out input.Stick.X)) return false;
        if ((mask & StickYBit) != 0 && !Finite(bytes, out input.Stick.Y)) return false;
        if ((mask & SteerXBit) != 0 && !Finite(bytes, out input.SteerX)) return false;
        if ((mask & KeyHeldBit) != 0 && !ReadBools(bytes, input.KeyHeld)) return false;
        if ((mask & KeyWentDownBit) != 0 && !ReadBools(bytes, input.KeyWentDown)) return false;
        if ((mask & ActionHeldBit) != 0 && !ReadBools(bytes, input.ActionHeld)) return false;
        if ((mask & ActionWentDownBit) != 0 && !ReadBools(bytes, input.ActionWentDown)) return false;
        if ((mask & DeviceBit) != 0)
        {
            if (!bytes.Varint(out var device) || device > (uint)InputDevice.Gamepad) return false;
            input.Device = (InputDevice)device;
        }
        return true;
    }

    private static int Flags(InputFrame f) =>
        (f.PrimaryHeld ? 1 : 0) | (f.PrimaryWentDown ? 2 : 0) | (f.PrimaryWentUp ? 4 : 0) |
        (f.SteerHeld ? 8 : 0) | (f.SteerWentDown ? 16 : 0) | (f.SteerWentUp ? 32 : 0);

    private static void SetFlags(InputFrame f, int flags)
    {
        f.PrimaryHeld = (flags & 1) != 0;
        f.PrimaryWentDown = (flags & 2) != 0;
        f.PrimaryWentUp = (flags & 4) != 0;
        f.SteerHeld = (flags & 8) != 0;
        f.SteerWentDown = (flags & 16) != 0;
        f.SteerWentUp = (flags & 32) != 0;
    }

    private static int Bits(float value) => BitConverter.SingleToInt32Bits(value);

    /// <summary>A frame time or a position; one that is not a finite number no window gives, and is damage.</summary>
    private static bool Finite(ReplayBytes bytes, out float value) => bytes.Float(out value) && float.IsFinite(value);

    /// <summary>A window side; anything past what a window can be is damage.</summary>
    private static bool ReadSize(ReplayBytes bytes, out int size)
    {
        size = 0;
        if (!bytes.Varint(out var v) || v > 1 << 16) return false;
        size = (int)v;
        return true;
    }

    public static void WriteVarint(Span<byte> buffer, ref int at, uint value)
    {
        while (value >= 0x80)
        {
            buffer[at++] = (byte)(value | 0x80);
            value >>= 7;
        }
        buffer[at++] = (byte)value;
    }

    private static void WriteFloat(Span<byte> buffer, ref int at, float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(buffer[at..], value);
        at += 4;
    }

    /// <summary>A bool array with its length, so a recording made with fewer or more keys still reads.</summary>
    private static void WriteBools(Span<byte> buffer, ref int at, bool[] values)
    {
        WriteVarint(buffer, ref at, (uint)values.Length);
        for (var i = 0; i < values.Length; i += 8)
        {
            var b = 0;
            for (var j = 0; j < 8 && i + j < values.Length; j++)
                if (values[i + j]) b |= 1 << j;
            buffer[at++] = (byte)b;
        }
    }

    private static bool ReadBools(ReplayBytes bytes, bool[] into)
    {
        if (!bytes.Varint(out var length) || length > 4096) return false;
        for (var i = 0; i < length; i += 8)
        {
            if (!bytes.Byte(out var b)) return false;
            for (var j = 0; j < 8 && i + j < length; j++)
                if (i + j < into.Length) into[i + j] = (b & (1 << j)) != 0;
        }
        // Keys this recording did not know of were never held.
        for (var i = (int)length; i < into.Length; i++) into[i] = false;
        return true;
    }
}

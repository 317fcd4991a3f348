/*
 * Packs the input feed's state, frame by frame, into a small byte stream and unpacks it again for
 * a replay. InputFrame.From takes a snapshot of the feed, InputCodec.Write appends its difference
 * from the frame before to a ByteSink, InputCodec.Read lays such a record over the previous frame,
 * and ApplyTo puts the result back into the feed. A record means nothing without its predecessor,
 * so frames are read in order from the first, and writer and reader have to start from equal
 * frames and use the same format.
 */
using System.Buffers.Binary;
using Bumperfield.Engine.Input;

namespace Bumperfield.Game.Replays;

/// <summary>
/// One frame of raw input as the input feed holds it before the frame reads it: held keys, keys tapped within the
/// frame, pointer position, buttons, wheel and raw motion, the gamepad, the window's size and focus, and the frame's
/// real seconds.
/// Each frame is written as a flags byte and only what changed since the frame before.
/// </summary>
public struct InputFrame
{
    public float Seconds;
    /// <summary>
    /// Bit n stands for the Key whose value is n. A 64-bit shift uses only the low six bits of its
    /// count, so a key value of 64 would land on bit 0; values have to stay below 64.
    /// </summary>
    public ulong Keys;
    public ulong Taps;
    public Vector2 Pointer;
    /// <summary>Pointer buttons in bits 0-2; bit 7 set while the window has no focus.</summary>
    public int Buttons;
    /// <summary>
    /// Wheel, RawDelta and Taps belong to one frame alone: Read sets them to zero when the record
    /// leaves them out, while the other fields carry over.
    /// </summary>
    public float Wheel;
    public Vector2 RawDelta;
    public bool PadConnected;
    public int PadButtons;
    public PadAxes Axes;
    public Vector2 Screen;
    /// <summary>The second to fourth pads (a local battle's players); replay format 2 on.</summary>
    public PadFrame Pad1, Pad2, Pad3;

    public const int Unfocused = 0x80;

    /// <summary>
    /// Index 0 is the first pad, which the frame keeps in its own fields, so i runs from 1 to 3;
    /// any other value ends at Pad3. The result is a copy, and a change to it needs SetOtherPad to
    /// reach the frame.
    /// </summary>
    public readonly PadFrame OtherPad(int i) => i switch { 1 => Pad1, 2 => Pad2, _ => Pad3 };

    public void SetOtherPad(int i, in PadFrame pad)
    {
        switch (i)
        {
            case 1: Pad1 = pad; break;
            case 2: Pad2 = pad; break;
            default: Pad3 = pad; break;
        }
    }

    public static InputFrame From(InputFeed feed, Vector2 screen, float seconds)
    {
        var f = new InputFrame { Seconds = seconds, Pointer = feed.PointerPosition, Wheel = feed.WheelDelta, RawDelta = feed.RawPointerDelta, Screen = screen };
        foreach (var k in feed.HeldKeys) f.Keys |= 1UL << (int)k;
        foreach (var k in feed.TappedKeys) f.Taps |= 1UL << (int)k;
        foreach (var b in feed.HeldButtons) f.Buttons |= 1 << (int)b;
        if (!feed.WindowFocused) f.Buttons |= Unfocused;
        f.PadConnected = feed.GamepadConnected;
        foreach (var b in feed.GamepadButtons) f.PadButtons |= 1 << (int)b;
        for (int a = 0; a < 6; a++) f.SetAxis(a, feed.GamepadAxes.TryGetValue((GamepadAxis)a, out var v) ? v : 0f);
        for (int i = 1; i < InputFeed.MaxPads; i++) f.SetOtherPad(i, PadFrame.From(feed.Pads[i]));
        return f;
    }

    /// <summary>Puts this frame into the feed in place of whatever the devices put there.</summary>
    public readonly void ApplyTo(InputState input)
    {
        var feed = input.Feed;
        // The sets are emptied first, as the frame must replace what the devices hold and not add
        // to it. The key loop begins at 1, so bit 0 is not turned back into a key.
        feed.HeldKeys.Clear();
        feed.TappedKeys.Clear();
        for (int i = 1; i < 64; i++)
        {
            if ((Keys & (1UL << i)) != 0) feed.HeldKeys.Add((Key)i);
            if ((Taps & (1UL << i)) != 0) feed.TappedKeys.Add((Key)i);
        }
        feed.HeldButtons.Clear();
        for (int i = 0; i < 3; i++) if ((Buttons & (1 << i)) != 0) feed.HeldButtons.Add((PointerButton)i);
        feed.WindowFocused = (Buttons & Unfocused) == 0;
        feed.PointerPosition = Pointer;
        feed.WheelDelta = Wheel;
        feed.RawPointerDelta = RawDelta;
        feed.GamepadConnected = PadConnected;
        feed.GamepadButtons.Clear();
        for (int i = 0; i < 16; i++) if ((PadButtons & (1 << i)) != 0) feed.GamepadButtons.Add((GamepadButton)i);
        for (int a = 0; a < 6; a++) feed.GamepadAxes[(GamepadAxis)a] = Axis(a);
        for (int i = 1; i < InputFeed.MaxPads; i++) OtherPad(i).ApplyTo(feed.Pads[i]);
        input.ScreenSize = Screen;
    }

    public readonly float Axis(int a) => Axes[a];

    public void SetAxis(int a, float v) => Axes[a] = v;
}

/// <summary>A pad's six axes (by <see cref="GamepadAxis"/>), as a frame keeps them.</summary>
[System.Runtime.CompilerServices.InlineArray(6)]
public struct PadAxes
{
    /// <summary>
    /// The runtime repeats this one field six times in place, so the axes are copied with their
    /// frame: changing the current frame leaves the one before as it was, which the comparison in
    /// Write depends on.
    /// </summary>
    private float _first;
}

/// <summary>One of the further pads in a frame: connected, buttons, six axes.</summary>
public struct PadFrame
{
    public bool Connected;
    public int Buttons;
    public PadAxes Axes;

    public static PadFrame From(PadFeed pad)
    {
        var f = new PadFrame { Connected = pad.Connected };
        foreach (var b in pad.Buttons) f.Buttons |= 1 << (int)b;
        for (int a = 0; a < 6; a++) f.SetAxis(a, pad.Axes.TryGetValue((GamepadAxis)a, out var v) ? v : 0f);
        return f;
    }

    public readonly void ApplyTo(PadFeed pad)
    {
        pad.Connected = Connected;
        pad.Buttons.Clear();
        for (int i = 0; i < 16; i++) if ((Buttons & (1 << i)) != 0) pad.Buttons.Add((GamepadButton)i);
        for (int a = 0; a < 6; a++) pad.Axes[(GamepadAxis)a] = Axis(a);
    }

    public readonly float Axis(int a) => Axes[a];

    public void SetAxis(int a, float v) => Axes[a] = v;
}

/// <summary>Writes and reads <see cref="InputFrame"/>s; floats are kept bit for bit. Format 1 holds the first pad;
/// format 2 adds a byte a frame for the other three pads and what of them changed.</summary>
public static class InputCodec
{
    /// <summary>The first format whose frames carry the second to fourth pads.</summary>
    public const int FourPads = 2;

    /// <summary>
    /// One bit for each group of fields present in the record. All eight bits are taken, so the
    /// further pads need a byte of their own.
    /// </summary>
    private const byte FSeconds = 0x01, FKeys = 0x02, FTaps = 0x04, FPointer = 0x08, FButtons = 0x10, FMotion = 0x20, FPad = 0x40, FScreen = 0x80;

    /// <summary>Appends <paramref name="f"/> to <paramref name="sink"/>, against the frame before it.</summary>
    public static void Write(ByteSink sink, in InputFrame f, in InputFrame before, int format = ReplayFile.FormatVersion)
    {
        // The flags are collected first, then come the groups they announce, in the order Read
        // expects. With nothing changed and no taps or motion, a format 2 frame is two zero bytes;
        // a format 1 frame with every group full takes 77.
        byte flags = 0;
        if (Bits(f.Seconds) != Bits(before.Seconds)) flags |= FSeconds;
        if (f.Keys != before.Keys) flags |= FKeys;
        // Tested against zero and not against the frame before, as Read clears the taps when the
        // flag is missing: the same key tapped in two frames running is written twice.
        if (f.Taps != 0) flags |= FTaps;
        if (!Same(f.Pointer, before.Pointer)) flags |= FPointer;
        if (f.Buttons != before.Buttons) flags |= FButtons;
        if (Bits(f.Wheel) != 0 || !Same(f.RawDelta, Vector2.Zero)) flags |= FMotion;
        int axes = 0;
        for (int a = 0; a < 6; a++) if (Bits(f.Axis(a)) != Bits(before.Axis(a))) axes |= 1 << a;
        bool padButtons = f.PadButtons != before.PadButtons;
        if (axes != 0 || padButtons || f.PadConnected != before.PadConnected) flags |= FPad;
        if (!Same(f.Screen, before.Screen)) flags |= FScreen;

        sink.Byte(flags);
        if ((flags & FSeconds) != 0) sink.Float(f.Seconds);
        if ((flags & FKeys) != 0) sink.ULong(f.Keys);
        if ((flags & FTaps) != 0) sink.ULong(f.Taps);
        if ((flags & FPointer) != 0) { sink.Float(f.Pointer.X); sink.Float(f.Pointer.Y); }
        if ((flags & FButtons) != 0) sink.Byte((byte)f.Buttons);
        if ((flags & FMotion) != 0) { sink.Float(f.Wheel); sink.Float(f.RawDelta.X); sink.Float(f.RawDelta.Y); }
        if ((flags & FPad) != 0)
        {
            // Bit 0 is the connection, bit 1 says that the buttons follow, bits 2-7 name the axes
            // that follow. Connected with axes 0 and 3 changed: axes is 9, 9 << 2 is 36, the byte
            // is 37 and two floats come after it.
            sink.Byte((byte)((f.PadConnected ? 1 : 0) | (padButtons ? 2 : 0) | axes << 2));
            if (padButtons) sink.UShort((ushort)f.PadButtons);
            for (int a = 0; a < 6; a++) if ((axes & (1 << a)) != 0) sink.Float(f.Axis(a));
        }
        if ((flags & FScreen) != 0) { sink.Float(f.Screen.X); sink.Float(f.Screen.Y); }
        if (format >= FourPads) WriteOtherPads(sink, f, before);
    }

    /// <summary>
    /// Writes one byte with bit i set for each changed pad i, then for each of those a head byte
    /// laid out like the first pad's. If pad 2 alone changed, the first byte is 4. It is written
    /// even when it is 0, since ReadOtherPads takes it unconditionally.
    /// </summary>
    private static void WriteOtherPads(ByteSink sink, in InputFrame f, in InputFrame before)
    {
        byte changed = 0;
        for (int i = 1; i < InputFeed.MaxPads; i++)
        {
            var a = f.OtherPad(i);
            var b = before.OtherPad(i);
            bool same = a.Connected == b.Connected && a.Buttons == b.Buttons;
            for (int x = 0; x < 6 && same; x++) same = Bits(a.Axis(x)) == Bits(b.Axis(x));
            if (!same) changed |= (byte)(1 << i);
        }
        sink.Byte(changed);
        for (int i = 1; i < InputFeed.MaxPads; i++)
        {
            if ((changed & (1 << i)) == 0) continue;
            var a = f.OtherPad(i);
            var b = before.OtherPad(i);
            int axes = 0;
            for (int x = 0; x < 6; x++) if (Bits(a.Axis(x)) != Bits(b.Axis(x))) axes |= 1 << x;
            bool buttons = a.Buttons != b.Buttons;
            sink.Byte((byte)((a.Connected ? 1 : 0) | (buttons ? 2 : 0) | axes << 2));
            if (buttons) sink.UShort((ushort)a.Buttons);
            for (int x = 0; x < 6; x++) if ((axes & (1 << x)) != 0) sink.Float(a.Axis(x));
        }
    }

    private static int ReadOtherPads(ReadOnlySpan<byte> data, int offset, ref InputFrame f)
    {
        byte changed = data[offset++];
        for (int i = 1; i < InputFeed.MaxPads; i++)
        {
            if ((changed & (1 << i)) == 0) continue;
            // A copy holding the pad as of the frame before: what the head byte doesn't announce
            // stays, and SetOtherPad has to store the copy back.
            var pad = f.OtherPad(i);
            byte head = data[offset++];
            pad.Connected = (head & 1) != 0;
            if ((head & 2) != 0) { pad.Buttons = BinaryPrimitives.ReadUInt16LittleEndian(data[offset..]); offset += 2; }
            for (int x = 0; x < 6; x++) if ((head & (4 << x)) != 0) pad.SetAxis(x, Float(data, ref offset));
            f.SetOtherPad(i, pad);
        }
        return offset;
    }

    /// <summary>Reads the frame at <paramref name="offset"/> over <paramref name="f"/> (which holds the frame before);
    /// returns the offset after it.</summary>
    public static int Read(ReadOnlySpan<byte> data, int offset, ref InputFrame f, int format)
    {
        byte flags = data[offset++];
        if ((flags & FSeconds) != 0) f.Seconds = Float(data, ref offset);
        if ((flags & FKeys) != 0) f.Keys = ULong(data, ref offset);
        f.Taps = (flags & FTaps) != 0 ? ULong(data, ref offset) : 0;
        if ((flags & FPointer) != 0) f.Pointer = new Vector2(Float(data, ref offset), Float(data, ref offset));
        if ((flags & FButtons) != 0) f.Buttons = data[offset++];
        if ((flags & FMotion) != 0)
        {
            f.Wheel = Float(data, ref offset);
            f.RawDelta = new Vector2(Float(data, ref offset), Float(data, ref offset));
        }
        else { f.Wheel = 0; f.RawDelta = Vector2.Zero; }
        if ((flags & FPad) != 0)
        {
            byte pad = data[offset++];
            f.PadConnected = (pad & 1) != 0;
            if ((pad & 2) != 0) { f.PadButtons = BinaryPrimitives.ReadUInt16LittleEndian(data[offset..]); offset += 2; }
            for (int a = 0; a < 6; a++) if ((pad & (4 << a)) != 0) f.SetAxis(a, Float(data, ref offset));
        }
        if ((flags & FScreen) != 0) f.Screen = new Vector2(Float(data, ref offset), Float(data, ref offset));
        if (format >= FourPads) offset = ReadOtherPads(data, offset, ref f);
        return offset;
    }

    /// <summary>Throws unless <paramref name="data"/> holds exactly <paramref name="frames"/> frames of sane values.</summary>
    public static void Validate(byte[] data, int frames, int format)
    {
        // Carried along from record to record, so a frame without Seconds of its own is checked
        // with the value it inherits. Of the decoded values, only Seconds is tested.
        var f = default(InputFrame);
        int at = 0;
        for (int i = 0; i < frames; i++)
        {
            if (at >= data.Length) throw new ReplayFileException($"the replay file is damaged (its inputs stop at frame {i} of {frames})");
            try { at = Read(data, at, ref f, format); }
            catch (ArgumentOutOfRangeException) { throw new ReplayFileException($"the replay file is damaged (its inputs stop inside frame {i} of {frames})"); }
            // NaN compares false with 0, so the test for a finite value is needed beside the one
            // for a negative value.
            if (!float.IsFinite(f.Seconds) || f.Seconds < 0)
                throw new ReplayFileException($"the replay file is damaged (frame {i} lasts {f.Seconds} s)");
        }
        if (at != data.Length) throw new ReplayFileException($"the replay file is damaged (it holds inputs past its end, after frame {frames})");
    }

    private static bool Same(Vector2 a, Vector2 b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y);
    /// <summary>
    /// Compares the raw bits, not the numbers: 0 and -0 count as different and are written, while a
    /// NaN equals the same NaN and isn't written again in each frame.
    /// </summary>
    private static int Bits(float v) => BitConverter.SingleToInt32Bits(v);

    private static float Float(ReadOnlySpan<byte> d, ref int at)
    {
        float v = BinaryPrimitives.ReadSingleLittleEndian(d[at..]);
        at += 4;
        return v;
    }

    private static ulong ULong(ReadOnlySpan<byte> d, ref int at)
    {
        ulong v = BinaryPrimitives.ReadUInt64LittleEndian(d[at..]);
        at += 8;
        return v;
    }
}

/// <summary>A byte buffer that grows by doubling; sized up front for a long fight so that recording allocates nothing
/// frame by frame.</summary>
public sealed class ByteSink(int capacity)
{
    private byte[] _buffer = new byte[capacity];

    public int Length { get; private set; }

    /// <summary>
    /// A view of the buffer, not a copy: a later write may move on to a new array, and writing
    /// after Clear overwrites these bytes, so use it before either.
    /// </summary>
    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, Length);

    public void Clear() => Length = 0;

    /// <summary>
    /// Reserves n bytes for the caller to fill at once; after a Clear they can hold old bytes.
    /// Taking the larger of the doubled size and the size needed covers a small buffer: 4 bytes
    /// with 3 used and 8 wanted grow to 11, not 8.
    /// </summary>
    private Span<byte> Take(int n)
    {
        if (Length + n > _buffer.Length) Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, Length + n));
        var s = _buffer.AsSpan(Length, n);
        Length += n;
        return s;
    }

    public void Byte(byte b) => Take(1)[0] = b;
    public void UShort(ushort v) => BinaryPrimitives.WriteUInt16LittleEndian(Take(2), v);
    public void Float(float v) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), v);
    public void ULong(ulong v) => BinaryPrimitives.WriteUInt64LittleEndian(Take(8), v);
}

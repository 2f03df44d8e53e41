/*
 * Converts one event record between raw bytes and typed fields, with the caller's size argument
 * choosing the layout instead of the running process. MultiTouchDecoder passes the size fixed at
 * its construction, so either layout can be decoded on either kind of process.
 */
using System.Buffers.Binary;

namespace Showroom.Desktop.Input.TouchScreen.Linux;

/// <summary>
/// One record as the kernel's event device hands it out (<c>struct input_event</c>, little-endian): the time in
/// seconds and microseconds (each a <c>long</c> of the process: 8 bytes for 64-bit, 4 for 32-bit), then type,
/// code and value.
/// </summary>
public readonly record struct InputEvent(long Seconds, long Microseconds, ushort Type, ushort Code, int Value)
{
    /// <summary>The time in microseconds.</summary>
    public long Time => Seconds * 1_000_000 + Microseconds;

    /// <summary>
    /// Only the first size bytes are used, so the decoder can pass its whole remaining buffer and
    /// advance by one record itself; a shorter span throws.
    /// </summary>
    public static InputEvent Read(ReadOnlySpan<byte> record, int size)
    {
        // Two 8-byte times put type at 16, code at 18 and value at 20, ending at 24.
        if (size == InputEventCodes.EventSize64)
            return new InputEvent(BinaryPrimitives.ReadInt64LittleEndian(record), BinaryPrimitives.ReadInt64LittleEndian(record[8..]),
                BinaryPrimitives.ReadUInt16LittleEndian(record[16..]), BinaryPrimitives.ReadUInt16LittleEndian(record[18..]),
                BinaryPrimitives.ReadInt32LittleEndian(record[20..]));
        // Two 4-byte times move type to 8, code to 10 and value to 12; the times are sign-extended
        // to long.
        if (size == InputEventCodes.EventSize32)
            return new InputEvent(BinaryPrimitives.ReadInt32LittleEndian(record), BinaryPrimitives.ReadInt32LittleEndian(record[4..]),
                BinaryPrimitives.ReadUInt16LittleEndian(record[8..]), BinaryPrimitives.ReadUInt16LittleEndian(record[10..]),
                BinaryPrimitives.ReadInt32LittleEndian(record[12..]));
        throw new ArgumentOutOfRangeException(nameof(size), size, "an event record is 24 or 16 bytes");
    }

    /// <summary>
    /// Mirrors the offsets in Read, so both must change together. A span that is too short throws
    /// after earlier fields may already have been written.
    /// </summary>
    public void Write(Span<byte> record, int size)
    {
        if (size == InputEventCodes.EventSize64)
        {
            BinaryPrimitives.WriteInt64LittleEndian(record, Seconds);
            BinaryPrimitives.WriteInt64LittleEndian(record[8..], Microseconds);
            BinaryPrimitives.WriteUInt16LittleEndian(record[16..], Type);
            BinaryPrimitives.WriteUInt16LittleEndian(record[18..], Code);
            BinaryPrimitives.WriteInt32LittleEndian(record[20..], Value);
        }
        else if (size == InputEventCodes.EventSize32)
        {
            // Seconds must fit an int, at most 2,147,483,647, to come back unchanged from Read.
            BinaryPrimitives.WriteInt32LittleEndian(record, (int)Seconds);
            BinaryPrimitives.WriteInt32LittleEndian(record[4..], (int)Microseconds);
            BinaryPrimitives.WriteUInt16LittleEndian(record[8..], Type);
            BinaryPrimitives.WriteUInt16LittleEndian(record[10..], Code);
            BinaryPrimitives.WriteInt32LittleEndian(record[12..], Value);
        }
        else throw new ArgumentOutOfRangeException(nameof(size), size, "an event record is 24 or 16 bytes");
    }
}

/*
 * Turns a font file on disk into the bytes of one standalone font plus its type. Read loads the
 * whole file, sends a collection through ExtractFace and passes a single font on unchanged;
 * SfntType then names the result by its first four bytes. Numbers in the file are big-endian and
 * are read through U32, U16 and Offset, which check the bounds first, so a truncated file ends in
 * an InvalidDataException.
 */
using System.Buffers.Binary;
using System.Text;

namespace Desktop.Fonts;

/// <summary>
/// Reads a face into memory in the form the rasteriser takes: a single TrueType/OpenType font.
/// A face of a collection (.ttc) is copied out into a font of its own.
/// </summary>
public static class FontFile
{
    /// <summary>The face's bytes and the file type to name them by (".ttf" or ".otf").</summary>
    public static (byte[] Data, string FileType) Read(FontFace face)
    {
        ArgumentNullException.ThrowIfNull(face);
        byte[] bytes = File.ReadAllBytes(face.Path);
        try
        {
            byte[] font = IsCollection(bytes) ? ExtractFace(bytes, face.Index) : bytes;
            return (font, SfntType(font));
        }
        catch (InvalidDataException e)
        {
            // Format errors are rethrown with the path in front, since the inner checks see only
            // bytes; errors from reading the file pass through as they are.
            throw new InvalidDataException($"{face.Path}: {e.Message}", e);
        }
    }

    public static bool IsCollection(ReadOnlySpan<byte> data) => data.Length >= 12 && data[..4].SequenceEqual("ttcf"u8);

    /// <summary>Copies face <paramref name="index"/> of a collection out as a standalone font.</summary>
    public static byte[] ExtractFace(byte[] collection, int index)
    {
        ArgumentNullException.ThrowIfNull(collection);
        if (!IsCollection(collection)) throw new InvalidDataException("not a font collection (no 'ttcf' header)");
        uint count = U32(collection, 8);
        if (index < 0 || index >= count) throw new InvalidDataException($"face {index} asked for, but the collection has {count}");
        // The collection's 12-byte header is followed by one 4-byte offset per face, so the offset
        // of face 2 sits at byte 20. A face cannot start inside that header, hence the minimum of
        // 12.
        int start = Offset(collection, 12 + 4 * index, 12);
        int tables = U16(collection, start + 4);
        int headerLength = 12 + 16 * tables;
        Need(collection, start, headerLength);

        // The first pass checks each table's bounds and adds up the size before anything is
        // allocated; the second pass only copies.
        var records = new (uint Tag, uint Sum, int Offset, int Length)[tables];
        long size = headerLength;
        for (int t = 0; t < tables; t++)
        {
            int r = start + 12 + 16 * t;
            int offset = Offset(collection, r + 8, 0);
            int length = checked((int)U32(collection, r + 12));
            Need(collection, offset, length);
            records[t] = (U32(collection, r), U32(collection, r + 4), offset, length);
            // Rounds up to a multiple of 4, as tables start on 4-byte boundaries: 10 becomes 12,
            // while 12 stays 12. The padding bytes keep the new array's zeros.
            size += (length + 3) & ~3;
        }
        if (size > int.MaxValue) throw new InvalidDataException("face too large");

        var font = new byte[size];
        collection.AsSpan(start, 12).CopyTo(font); // sfnt version, table count and search fields
        int at = headerLength;
        for (int t = 0; t < tables; t++)
        {
            var (tag, sum, offset, length) = records[t];
            var rec = font.AsSpan(12 + 16 * t, 16);
            BinaryPrimitives.WriteUInt32BigEndian(rec, tag);
            BinaryPrimitives.WriteUInt32BigEndian(rec[4..], sum);
            // Tables are packed one after another, so each needs a new offset. Tag, checksum and
            // length carry over because the table's bytes do not change.
            BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(rec[12..], (uint)length);
            collection.AsSpan(offset, length).CopyTo(font.AsSpan(at));
            at += (length + 3) & ~3;
        }
        return font;
    }

    /// <summary>".otf" for CFF outlines, ".ttf" otherwise.</summary>
    public static string SfntType(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) throw new InvalidDataException("too short to be a font");
        if (font[..4].SequenceEqual("OTTO"u8)) return ".otf";
        if (font[..4].SequenceEqual(new byte[] { 0, 1, 0, 0 }) || font[..4].SequenceEqual("true"u8)) return ".ttf";
        throw new InvalidDataException($"unknown font signature '{Encoding.ASCII.GetString(font[..4])}'");
    }

    private static uint U32(byte[] data, int at)
    {
        Need(data, at, 4);
        return BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));
    }

    private static int U16(byte[] data, int at)
    {
        Need(data, at, 2);
        return BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));
    }

    /// <summary>
    /// The value is compared while still unsigned, so one above int.MaxValue is refused before the
    /// cast could turn it negative.
    /// </summary>
    private static int Offset(byte[] data, int at, int min)
    {
        uint value = U32(data, at);
        if (value < min || value >= data.Length) throw new InvalidDataException($"offset {value} at byte {at} is outside the file");
        return (int)value;
    }

    private static void Need(byte[] data, int at, int length)
    {
        // The sum is taken as long: a start and a length of 2,000,000,000 each would wrap round in
        // int and slip past the check.
        if (at < 0 || length < 0 || (long)at + length > data.Length)
            throw new InvalidDataException($"the file ends inside a table or header (bytes {at}..{(long)at + length})");
    }
}

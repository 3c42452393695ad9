/*
 * Rebuilds one face of a collection as a file of its own. ExtractFace checks the signature and
 * index and finds the face's table directory; CopyFace copies that directory, packs the tables
 * behind it and points the records at their new places; WriteChecksumAdjustment then makes the
 * file checksum fit. Numbers are read as big-endian through range-checked helpers, so a truncated
 * header or a table outside the file ends in InvalidDataException.
 */
using System.Buffers.Binary;

namespace Engine.RaylibBackend.Text;

/// <summary>
/// Takes one face out of a TrueType collection (.ttc) as a standalone font file, because the window library
/// opens only single-face files. A single-face file is given back unchanged.
/// </summary>
public static class FontCollection
{
    private const uint CollectionTag = 0x74746366; // "ttcf"
    private const uint HeadTag = 0x68656164; // "head"
    private const int DirectoryHeaderSize = 12;
    private const int TableRecordSize = 16;

    /// <exception cref="InvalidDataException">The data is not a font file or collection, or has no such face.</exception>
    public static byte[] ExtractFace(ReadOnlySpan<byte> file, int faceIndex)
    {
        if (file.Length < DirectoryHeaderSize)
        {
            throw new InvalidDataException("Font file too short");
        }

        if (ReadUInt32(file, 0) != CollectionTag)
        {
            return file.ToArray();
        }

        var faceCount = ReadUInt32(file, 8);
        if (faceIndex < 0 || faceIndex >= faceCount)
        {
            throw new InvalidDataException("Font collection has " + faceCount + " faces, no face " + faceIndex);
        }

        // One 4-byte directory offset per face follows the 12-byte header, so face 2 has its
        // offset at byte 20. An offset too large for int turns negative and is refused by the
        // range checks in CopyFace.
        var directory = (int)ReadUInt32(file, 12 + (4 * faceIndex));
        return CopyFace(file, directory);
    }

    private static byte[] CopyFace(ReadOnlySpan<byte> file, int directory)
    {
        var tableCount = ReadUInt16(file, directory + 4);
        var headerSize = DirectoryHeaderSize + (TableRecordSize * tableCount);
        CheckRange(file, directory, headerSize);

        var size = headerSize;
        // This pass checks every table before anything is copied, so the second can cast and slice
        // directly. Two tables of 10 and 8 bytes give 44 + 12 + 8 = 64.
        for (var i = 0; i < tableCount; i++)
        {
            var record = directory + DirectoryHeaderSize + (TableRecordSize * i);
            var offset = ReadUInt32(file, record + 8);
            var length = ReadUInt32(file, record + 12);
            CheckRange(file, offset, length);
            size += Padded((int)length);
        }

        var face = new byte[size];
        file.Slice(directory, headerSize).CopyTo(face);
        var next = headerSize;
        var headOffset = -1;
        for (var i = 0; i < tableCount; i++)
        {
            var record = DirectoryHeaderSize + (TableRecordSize * i);
            // Source offsets count from the start of the whole collection, and must be read before
            // the record is overwritten below.
            var source = (int)ReadUInt32(face, record + 8);
            var length = (int)ReadUInt32(face, record + 12);
            file.Slice(source, length).CopyTo(face.AsSpan(next));
            BinaryPrimitives.WriteUInt32BigEndian(face.AsSpan(record + 8), (uint)next);
            // The adjustment fills bytes 8 to 11 of the table, so a shorter one has no room for
            // it.
            if (ReadUInt32(face, record) == HeadTag && length >= 12)
            {
                headOffset = next;
            }

            next += Padded(length);
        }

        if (headOffset >= 0)
        {
            WriteChecksumAdjustment(face, headOffset);
        }

        return face;
    }

    // The whole-file checksum lives in "head"; it changes with the new layout.
    private static void WriteChecksumAdjustment(byte[] face, int headOffset)
    {
        var adjustment = face.AsSpan(headOffset + 8, 4);
        // The field is part of the sum, so it has to be zero while the sum is taken.
        adjustment.Clear();
        uint sum = 0;
        // Header and padded tables are all multiples of 4 long, so the last read is a full word.
        for (var i = 0; i < face.Length; i += 4)
        {
            sum += ReadUInt32(face, i);
        }

        // Once this is written, the file's words add up to 0xB1B0AFBA, modulo 2^32.
        BinaryPrimitives.WriteUInt32BigEndian(adjustment, 0xB1B0AFBA - sum);
    }

    /// <summary>
    /// Rounds up to a multiple of 4: 10 becomes 12, 12 stays 12.
    /// </summary>
    private static int Padded(int length) => (length + 3) & ~3;

    /// <summary>
    /// With long parameters, the sum of two 32-bit values from the file cannot overflow.
    /// </summary>
    private static void CheckRange(ReadOnlySpan<byte> file, long offset, long length)
    {
        if (offset < 0 || length < 0 || offset + length > file.Length)
        {
            throw new InvalidDataException("Font table outside the file");
        }
    }

    private static uint ReadUInt32(ReadOnlySpan<byte> data, int offset)
    {
        CheckRange(data, offset, 4);
        return BinaryPrimitives.ReadUInt32BigEndian(data[offset..]);
    }

    private static ushort ReadUInt16(ReadOnlySpan<byte> data, int offset)
    {
        CheckRange(data, offset, 2);
        return BinaryPrimitives.ReadUInt16BigEndian(data[offset..]);
    }
}

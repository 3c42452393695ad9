/*
 * Tests pulling one face out of a TrueType collection into a font file of its own, using small
 * collections built in memory. Collection writes the header and face offsets and has
 * WriteDirectory fill in the table records, while SingleFace uses the same helper for a plain
 * font. ReadTables and WholeFileSum then parse the result independently of FontCollection. Table
 * contents are markers and text that tell the faces apart, not real glyph data.
 */
using System.Buffers.Binary;
using System.Text;
using Engine.RaylibBackend.Text;

namespace Engine.RaylibBackend.Tests.Text;

public class FontCollectionTests
{
    [Fact]
    public void ExtractsAFaceAsAStandaloneFontWithItsOwnTables()
    {
        var collection = Collection(
            [("head", HeadTable(1)), ("name", "first face"u8.ToArray())],
            [("cmap", "cmap"u8.ToArray()), ("head", HeadTable(2)), ("name", "second face, odd"u8.ToArray())]);

        var face = FontCollection.ExtractFace(collection, 1);

        var tables = ReadTables(face);
        Assert.Equal(["cmap", "head", "name"], [.. tables.Keys.Order()]);
        Assert.Equal("second face, odd", Encoding.ASCII.GetString(tables["name"]));
        Assert.Equal(2, BinaryPrimitives.ReadUInt16BigEndian(tables["head"].AsSpan(0, 2)));
        // The big-endian 32-bit words of a finished font, added with wraparound, come to
        // 0xB1B0AFBA. HeadTable plants a stale value in that sum, so extraction has to recompute
        // the field at offset 8 of head.
        Assert.Equal(0u, WholeFileSum(face) - 0xB1B0AFBA);
    }

    [Fact]
    public void ASingleFaceFileComesBackUnchanged()
    {
        var single = SingleFace([("head", HeadTable(1))]);
        Assert.Equal(single, FontCollection.ExtractFace(single, 0));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void AMissingFaceIsRefused(int index)
    {
        var collection = Collection([("head", HeadTable(1))], [("head", HeadTable(2))]);
        Assert.Throws<InvalidDataException>(() => FontCollection.ExtractFace(collection, index));
    }

    [Fact]
    public void ATruncatedCollectionIsRefused()
    {
        // Header 20 and directories 44 and 28 put the tables at 92; head takes 56 with padding,
        // name 400 and the second head 56, 604 in total. Cutting 100 leaves 504, inside name,
        // which runs from 148 to 548, so the face asked for is itself damaged.
        var collection = Collection([("head", HeadTable(1)), ("name", new byte[400])], [("head", HeadTable(2))]);
        Assert.Throws<InvalidDataException>(() => FontCollection.ExtractFace(collection.AsSpan(0, collection.Length - 100), 0));
        Assert.Throws<InvalidDataException>(() => FontCollection.ExtractFace("ttcf"u8, 0));
    }

    private static byte[] HeadTable(ushort marker)
    {
        var head = new byte[54];
        BinaryPrimitives.WriteUInt16BigEndian(head, marker);
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(8), 0xDEADBEEF); // stale whole-file checksum
        return head;
    }

    // A collection whose faces' tables follow all the directories, laid out as a collection file is.
    private static byte[] Collection(params (string Tag, byte[] Data)[][] faces)
    {
        // The header is 12 bytes plus a 4-byte offset per face; a directory is 12 bytes plus a
        // 16-byte record per table.
        var headerSize = 12 + (4 * faces.Length);
        var directorySizes = faces.Select(f => 12 + (16 * f.Length)).ToArray();
        var tableStart = headerSize + directorySizes.Sum();
        var bytes = new byte[tableStart];
        "ttcf"u8.CopyTo(bytes);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8), (uint)faces.Length);
        var directory = headerSize;
        var tables = new List<byte>();
        for (var i = 0; i < faces.Length; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(12 + (4 * i)), (uint)directory);
            WriteDirectory(bytes.AsSpan(directory), faces[i], tableStart, tables);
            directory += directorySizes[i];
        }

        return [.. bytes, .. tables];
    }

    private static byte[] SingleFace((string Tag, byte[] Data)[] face)
    {
        var headerSize = 12 + (16 * face.Length);
        var bytes = new byte[headerSize];
        var tables = new List<byte>();
        WriteDirectory(bytes, face, headerSize, tables);
        return [.. bytes, .. tables];
    }

    /// <summary>
    /// Writes one directory into at and appends its data to tables, which Collection shares between
    /// faces. tablesStart plus the list's length before appending is therefore the table's offset
    /// in the whole file. The checksum field at byte 4 of a record is left unwritten.
    /// </summary>
    private static void WriteDirectory(Span<byte> at, (string Tag, byte[] Data)[] face, int tablesStart, List<byte> tables)
    {
        BinaryPrimitives.WriteUInt32BigEndian(at, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(at[4..], (ushort)face.Length);
        for (var t = 0; t < face.Length; t++)
        {
            var record = at[(12 + (16 * t))..];
            Encoding.ASCII.GetBytes(face[t].Tag, record);
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)(tablesStart + tables.Count));
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)face[t].Data.Length);
            tables.AddRange(face[t].Data);
            // Pads to a 4-byte boundary so the next table starts aligned; the recorded length
            // stays unpadded, for example 54 for a head that takes 56.
            while (tables.Count % 4 != 0)
            {
                tables.Add(0);
            }
        }
    }

    private static Dictionary<string, byte[]> ReadTables(byte[] face)
    {
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(face));
        var count = BinaryPrimitives.ReadUInt16BigEndian(face.AsSpan(4));
        var tables = new Dictionary<string, byte[]>();
        for (var t = 0; t < count; t++)
        {
            var record = face.AsSpan(12 + (16 * t));
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            Assert.Equal(0, offset % 4);
            tables[Encoding.ASCII.GetString(record[..4])] = face.AsSpan(offset, length).ToArray();
        }

        return tables;
    }

    private static uint WholeFileSum(byte[] face)
    {
        uint sum = 0;
        // Reads four bytes at a time, so a file whose length is not a multiple of 4 throws here
        // and fails the test.
        for (var i = 0; i < face.Length; i += 4)
        {
            sum += BinaryPrimitives.ReadUInt32BigEndian(face.AsSpan(i));
        }

        return sum;
    }
}

/*
 * Encodes a texture as a PNG made of the signature, an IHDR chunk, one IDAT chunk holding all
 * rows, and IEND. The path overload opens the file and passes it to the stream overload, which
 * sends each part through Chunk for its length and checksum. Rows are compressed in memory first,
 * because a chunk's length has to be written ahead of its data.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Brimfall.Engine;

namespace Brimfall.Content;

/// <summary>Writes a texture as an RGBA PNG file (content previews and checks).</summary>
public static class PngWriter
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static void Write(Texture texture, string path)
    {
        using var file = File.Create(path);
        Write(texture, file);
    }

    public static void Write(Texture texture, Stream output)
    {
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, texture.width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), texture.height);
        // Bit depth 8 and colour type 6 (RGBA); the last three bytes stay zero for standard
        // compression, standard filtering and no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(output, "IHDR", header);
        using var raw = new MemoryStream();
        // Disposing the compressor before raw is read writes out its last block and checksum;
        // without that the IDAT data would be cut short.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[texture.width * 4 + 1];
            var px = texture.Pixels;
            for (var y = 0; y < texture.height; y++)
            {
                // Every PNG row starts with a filter byte; 0 means the pixel bytes follow
                // unchanged.
                row[0] = 0;
                for (var x = 0; x < texture.width; x++)
                {
                    var c = px[y * texture.width + x];
                    row[1 + x * 4] = c.r;
                    row[2 + x * 4] = c.g;
                    row[3 + x * 4] = c.b;
                    row[4 + x * 4] = c.a;
                }
                z.Write(row);
            }
        }
        Chunk(output, "IDAT", raw.ToArray());
        Chunk(output, "IEND", []);
    }

    /// <summary>
    /// The length counts only data, while the checksum covers the type and data but not the length.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        var crc = 0xFFFFFFFFu;
        foreach (var b in typeBytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        foreach (var b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        BinaryPrimitives.WriteUInt32BigEndian(len, crc ^ 0xFFFFFFFFu);
        s.Write(len);
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // Reflected CRC-32, one bit per turn: n = 128 shifts down to 1 in seven turns, and
                // the eighth gives 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}

/*
 * Encodes RGB bytes as a PNG built in memory and saved in one go. Write prefixes each row with a
 * filter byte, compresses the rows, then emits header, data and end chunks in that order; Chunk
 * frames each one and seals it with Crc.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Playroom.Tools.SoundBaker.Check;

/// <summary>A minimal RGB PNG writer (one IDAT chunk, zlib from the runtime), for inspection pictures.</summary>
public static class Png
{
    /// <summary>
    /// Rows run top to bottom, three bytes a pixel; an array that is too short throws before the
    /// file is touched.
    /// </summary>
    public static void Write(string file, int width, int height, byte[] rgb)
    {
        using var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            raw.WriteByte(0);
            raw.Write(rgb, y * width * 3, width * 3);
        }
        using var packed = new MemoryStream();
        // Disposing z writes the final block and checksum, so it must end before packed is read.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(z);

        using var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; header[9] = 2;                         // 8-bit RGB
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        File.WriteAllBytes(file, png.ToArray());
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var buf = new byte[8 + data.Length + 4];
        BinaryPrimitives.WriteInt32BigEndian(buf, data.Length);
        Encoding.ASCII.GetBytes(type).CopyTo(buf, 4);
        data.CopyTo(buf, 8);
        // The CRC covers type and data but not the length: for the empty IEND, just four bytes.
        BinaryPrimitives.WriteUInt32BigEndian(buf.AsSpan(8 + data.Length), Crc(buf.AsSpan(4, 4 + data.Length)));
        s.Write(buf);
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c ^= b;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFFu;
    }
}

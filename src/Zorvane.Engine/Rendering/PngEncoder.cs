/*
 * Builds a complete PNG image in memory from a texture's pixels, and can store the result on disk.
 * Encoding writes the signature and then the chunks in the order the format requires: IHDR with
 * the size and pixel layout, one IDAT holding the compressed rows, and IEND. Each chunk passes
 * through one writer, which frames it with its length and a checksum computed from a table built
 * once at type initialisation.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Zorvane.Engine;

/// <summary>Writes textures as PNG files (8-bit RGBA, top row first), for previews, screenshots and debugging.</summary>
public static class TextureEncoding
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>The texture as a PNG image. Texture rows run bottom-up; the image is written top-down, as seen.</summary>
    public static byte[] EncodeToPng(this Texture2D texture)
    {
        using var output = new MemoryStream();
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, texture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], texture.Height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(output, "IHDR"u8, header);

        using (var raw = new MemoryStream())
        {
            // The compressor must be disposed before raw is read, because disposal writes the last
            // block and the zlib trailer. leaveOpen keeps raw usable afterwards.
            using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            {
                int stride = texture.Width * 4;
                var row = new byte[stride + 1];
                // Starts as zeros, so the top row is stored as its own values, which is what the
                // Up filter expects where no row lies above.
                var prev = new byte[stride];
                var cur = new byte[stride];
                var pixels = texture.Pixels;
                for (int y = texture.Height - 1; y >= 0; y--)
                {
                    for (int x = 0; x < texture.Width; x++)
                    {
                        var c = pixels[y * texture.Width + x];
                        int o = x * 4;
                        cur[o] = c.r;
                        cur[o + 1] = c.g;
                        cur[o + 2] = c.b;
                        cur[o + 3] = c.a;
                    }
                    // Filter "Up": the difference from the row above compresses well for smooth pictures.
                    row[0] = 2;
                    // Differences wrap modulo 256: 10 below 250 stores 16, and a decoder gets 250
                    // + 16 = 266, which is 10 again.
                    for (int i = 0; i < stride; i++) row[i + 1] = (byte)(cur[i] - prev[i]);
                    z.Write(row);
                    (prev, cur) = (cur, prev);
                }
            }
            // The buffer is usually longer than what was written, so it is cut to Length.
            WriteChunk(output, "IDAT"u8, raw.GetBuffer().AsSpan(0, (int)raw.Length));
        }
        WriteChunk(output, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    /// <summary>Encodes and writes the texture to <paramref name="path"/>, creating its folder.</summary>
    public static void SavePng(this Texture2D texture, string path)
    {
        // The full path is taken first so that a bare file name still yields a folder.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, texture.EncodeToPng());
    }

    private static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        s.Write(type);
        s.Write(data);
        // The checksum covers type and data but not the length. Chaining the calls treats both
        // spans as one run, so an empty chunk gets the checksum of its type alone.
        uint crc = Crc(Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Eight steps push one byte through the bit-reversed CRC-32 polynomial. For n = 128,
            // seven plain shifts leave 1, and the eighth gives 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}

/*
 * Encodes a pixel list as a complete PNG file, without an imaging library. Write emits the
 * signature, then the IHDR, IDAT and IEND chunks in the order the format demands. WriteChunk
 * frames each one with its length, type and checksum, the last computed by Crc from a table built
 * once when the class is initialised.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Floatmend.Engine;

namespace Floatmend.Packaging;

/// <summary>Writes pictures as PNG files: 8-bit RGBA, unfiltered rows, one compressed data chunk.</summary>
public static class PngFile
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <param name="pixels">Row by row from the top-left.</param>
    public static void Write(string path, int width, int height, IReadOnlyList<Color> pixels)
    {
        // Checked before File.Create, so a wrong count does not truncate an existing file.
        if (pixels.Count != width * height) throw new ArgumentException($"{pixels.Count} pixels for {width} x {height}.", nameof(pixels));
        using var file = File.Create(path);
        file.Write(Signature);

        // Bytes 10 to 12 stay zero: deflate compression, the standard filter method and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // red, green, blue and alpha
        WriteChunk(file, "IHDR", header);

        using var data = new MemoryStream();
        // The inner block closes the compressor before data is read, which flushes its last bytes
        // and checksum; leaveOpen keeps data usable afterwards.
        using (var zlib = new ZLibStream(data, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            // One filter byte plus four per pixel: a 48-pixel row takes 193 bytes.
            var row = new byte[1 + width * 4];
            for (var y = 0; y < height; y++)
            {
                row[0] = 0; // no filter
                for (var x = 0; x < width; x++)
                {
                    var (r, g, b, a) = pixels[y * width + x].ToBytes();
                    row[1 + x * 4] = r;
                    row[2 + x * 4] = g;
                    row[3 + x * 4] = b;
                    row[4 + x * 4] = a;
                }
                zlib.Write(row);
            }
        }
        WriteChunk(file, "IDAT", data.ToArray());
        WriteChunk(file, "IEND", Array.Empty<byte>());
    }

    private static void WriteChunk(Stream file, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        file.Write(number);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        file.Write(typeBytes);
        file.Write(data);
        // The checksum covers type and data but not the length. Chaining the calls equals one pass
        // over both arrays, so the final inversion comes only once, at the end.
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(number, crc);
        file.Write(number);
    }

    private static uint Crc(uint crc, byte[] bytes)
    {
        foreach (var b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // Eight shifts, one per bit of the index, using the CRC-32 polynomial in its
            // bit-reversed form.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}

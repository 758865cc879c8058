/*
 * Turns tightly packed RGB rows, top row first, into a complete PNG held in memory. EncodeRgb
 * checks the buffer length, writes the signature, then hands the header, the compressed rows and
 * an empty end marker to Chunk in the order the format demands. Chunk frames each of them with its
 * length, type and checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;

namespace Kup.BundleTool.Models;

/// <summary>Writes 8-bit RGB pixels as a PNG: one IHDR, one zlib IDAT without row filters, IEND.</summary>
internal static class PngEncoder
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] EncodeRgb(int width, int height, ReadOnlySpan<byte> rgb)
    {
        if (rgb.Length != width * height * 3)
            throw new ArgumentException($"{width}×{height} RGB needs {width * height * 3} bytes, got {rgb.Length}", nameof(rgb));
        using var output = new MemoryStream();
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bits per channel
        header[9] = 2;  // truecolour
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering, every row filter "none"
        header[12] = 0; // no interlace
        Chunk(output, "IHDR", header);

        using (var compressed = new MemoryStream())
        {
            // This inner using has to end before the buffer is read below: disposing the zlib
            // stream writes out the last compressed data and its checksum.
            using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
            {
                var stride = width * 3;
                for (var y = 0; y < height; y++)
                {
                    // Each row is preceded by its filter byte, so a row 2 pixels wide takes 7
                    // bytes before compression, not 6.
                    zlib.WriteByte(0);
                    zlib.Write(rgb.Slice(y * stride, stride));
                }
            }
            Chunk(output, "IDAT", compressed.ToArray());
        }
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    private static void Chunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> length = stackalloc byte[4];
        // The length counts the data alone, so the end marker writes 0.
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        output.Write(length);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers type and data but not the length, and both must be appended in the
        // order they were written.
        var crc = new Crc32();
        crc.Append(typeBytes);
        crc.Append(data);
        Span<byte> check = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(check, crc.GetCurrentHashAsUInt32());
        output.Write(check);
    }
}

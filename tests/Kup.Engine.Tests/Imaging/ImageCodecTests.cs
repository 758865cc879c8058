/*
 * Checks that ImageCodec keeps pixels through encoding and decoding, and refuses oversized, broken
 * or mismatched input. The round trips start from small pixel arrays, while the oversized cases
 * use PNG files assembled by hand with PngClaiming, WriteChunk and Crc32, so that a header can
 * claim a size its data does not have.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Kup.Engine.Tests.Imaging;

public sealed class ImageCodecTests
{
    /// <summary>
    /// Two rows of three RGBA pixels, 12 bytes a row. The coloured pixel with alpha 0 would show up
    /// a codec that drops or multiplies in alpha.
    /// </summary>
    private static readonly byte[] Pixels3x2 =
    [
        255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255,
        10, 20, 30, 0, 200, 100, 50, 128, 255, 255, 255, 255,
    ];

    [Fact]
    public void A_png_that_claims_30000_by_30000_is_refused_before_decoding()
    {
        var bomb = PngClaiming(30000, 30000);

        // Reading the size only reports what the header claims; the refusal belongs to Decode. As
        // RGBA this picture would take 3.6 GB.
        Assert.Equal((30000, 30000), ImageCodec.ReadSize(bomb));
        var e = Assert.Throws<ImageDecodeException>(() => ImageCodec.Decode(bomb, "bomb.png"));
        Assert.Contains("bomb.png", e.Message, StringComparison.Ordinal);
        Assert.Contains("30000 x 30000", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The other side is only 16, so the pixel count stays small and it is the length of a single
    /// side that gets refused.
    /// </summary>
    [Theory]
    [InlineData(8193, 16)]
    [InlineData(16, 8193)]
    public void One_side_over_the_limit_is_enough_to_refuse(int width, int height)
    {
        Assert.Throws<ImageDecodeException>(() => ImageCodec.Decode(PngClaiming(width, height)));
    }

    [Fact]
    public void Png_round_trips_every_channel_including_alpha()
    {
        var png = ImageCodec.EncodePng(Pixels3x2, 3, 2);

        var image = ImageCodec.Decode(png, "round.png");

        Assert.Equal((3, 2), (image.Width, image.Height));
        Assert.Equal(Pixels3x2, image.Rgba);
    }

    [Fact]
    public void Bottom_up_rows_are_written_top_down()
    {
        var png = ImageCodec.EncodePng(Pixels3x2, 3, 2, bottomUp: true);

        var image = ImageCodec.Decode(png);

        // The source's second row, bytes 12 to 23, must come out first.
        Assert.Equal(Pixels3x2.AsSpan(12, 12).ToArray(), image.Rgba.AsSpan(0, 12).ToArray());
        Assert.Equal(Pixels3x2.AsSpan(0, 12).ToArray(), image.Rgba.AsSpan(12, 12).ToArray());
    }

    [Fact]
    public void Jpeg_keeps_a_flat_colour_close()
    {
        var rgba = new byte[64 * 64 * 4];
        for (var i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (200, 100, 50, 255);

        var jpeg = ImageCodec.EncodeJpeg(rgba, 64, 64);
        var image = ImageCodec.Decode(jpeg, "flat.jpg");

        // Every JPEG starts with these two bytes.
        Assert.Equal([0xFF, 0xD8], jpeg[..2]);
        // Index of the pixel at (32, 32), with a margin of 8 either way because JPEG is lossy.
        Assert.InRange(image.Rgba[(32 * 64 * 4) + (32 * 4)], 192, 208);
        Assert.InRange(image.Rgba[(32 * 64 * 4) + (32 * 4) + 1], 92, 108);
        Assert.InRange(image.Rgba[(32 * 64 * 4) + (32 * 4) + 2], 42, 58);
    }

    /// <summary>
    /// The truncated entry keeps a valid signature and header in its first 200 bytes, so it fails
    /// only once the image data runs out.
    /// </summary>
    public static TheoryData<string, byte[]> Broken => new()
    {
        { "garbage", Encoding.ASCII.GetBytes("<html>not an image</html>") },
        { "empty", [] },
        { "truncated", ImageCodec.EncodePng(new byte[256 * 256 * 4].Select((_, i) => (byte)(i * 7)).ToArray(), 256, 256)[..200] },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_data_is_refused_with_its_name(string name, byte[] data)
    {
        var e = Assert.Throws<ImageDecodeException>(() => ImageCodec.Decode(data, name));

        Assert.Contains(name, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Pixels_that_do_not_match_the_size_are_refused()
    {
        // The array holds 24 bytes, but 4 x 2 pixels need 32.
        Assert.Throws<ArgumentException>(() => ImageCodec.EncodePng(Pixels3x2, 4, 2));
    }

    /// <summary>A valid PNG header (IHDR with a correct CRC) over a tiny compressed body.</summary>
    private static byte[] PngClaiming(int width, int height)
    {
        using var output = new MemoryStream();
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero: the standard compression and filter methods, and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bit depth
        header[9] = 6; // RGBA
        WriteChunk(output, "IHDR", header);
        using (var body = new MemoryStream())
        {
            // The compressor is disposed before the body is read, since only then is its last
            // block written out.
            using (var z = new ZLibStream(body, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(new byte[4096]);
            WriteChunk(output, "IDAT", body.ToArray());
        }
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>
    /// Writes the length, type, data and checksum in the order PNG requires. The length counts the
    /// data alone, while the checksum covers type and data.
    /// </summary>
    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        var typeBytes = Encoding.ASCII.GetBytes(type);
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        output.Write(number);
        output.Write(typeBytes);
        output.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc32([.. typeBytes, .. data]));
        output.Write(number);
    }

    /// <summary>
    /// Bit-by-bit CRC-32 as PNG defines it: start with all ones, take the bits of each byte lowest
    /// first, and invert the result. A wrong value could get the file refused for its checksum and
    /// not for its size.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}

/*
 * Walks the file's declared structure without parsing any content: the fixed header first, then
 * chunk by chunk to the declared length. The first problem found throws a ModelLoadException built
 * by Fail, and a normal return means that all the checks passed. No state is kept between calls.
 */
using System.Buffers.Binary;

namespace Kup.Engine;

/// <summary>
/// Checks the binary glTF frame (header and chunk table) before the parser sees it, so that truncated files,
/// wrong magic and lengths pointing past the end fail with a precise message.
/// </summary>
internal static class GlbContainer
{
    private const uint Magic = 0x46546C67;
    private const uint JsonChunk = 0x4E4F534A;
    private const uint BinChunk = 0x004E4942;

    public static void Validate(ReadOnlySpan<byte> data, string name)
    {
        if (data.Length > ModelBudget.MaxFileBytes) throw Fail(name, $"{data.Length} bytes exceed the {ModelBudget.MaxFileBytes} byte limit");
        // 20 is the 12-byte header plus one 8-byte chunk header, so the fixed-offset reads below
        // stay in bounds.
        if (data.Length < 20) throw Fail(name, $"truncated: {data.Length} bytes, a .glb header and JSON chunk need at least 20");
        if (BinaryPrimitives.ReadUInt32LittleEndian(data) != Magic) throw Fail(name, "wrong magic: not a binary glTF (.glb) file");
        var version = BinaryPrimitives.ReadUInt32LittleEndian(data[4..]);
        if (version != 2) throw Fail(name, $"glTF version {version}; only 2 is supported");
        var length = BinaryPrimitives.ReadUInt32LittleEndian(data[8..]);
        // A declared length shorter than the data is accepted; the walk stops there and ignores
        // trailing bytes.
        if (length > data.Length) throw Fail(name, $"truncated: header declares {length} bytes, file has {data.Length}");
        // A long, so adding a uint chunk length cannot wrap.
        long offset = 12;
        var chunk = 0;
        while (offset < length)
        {
            if (length - offset < 8) throw Fail(name, $"truncated chunk header at byte {offset}");
            var chunkLength = BinaryPrimitives.ReadUInt32LittleEndian(data[(int)offset..]);
            var type = BinaryPrimitives.ReadUInt32LittleEndian(data[(int)(offset + 4)..]);
            // With length 100 and offset 12, 80 bytes of payload fit and 81 fail.
            if (chunkLength > length - offset - 8) throw Fail(name, $"chunk {chunk} declares {chunkLength} bytes past the end of the file");
            if (chunk == 0 && type != JsonChunk) throw Fail(name, "the first chunk is not JSON");
            if (chunk == 0 && chunkLength > ModelBudget.MaxJsonBytes) throw Fail(name, $"JSON chunk of {chunkLength} bytes exceeds {ModelBudget.MaxJsonBytes}");
            if (chunk == 1 && type != BinChunk) throw Fail(name, "the second chunk is not BIN");
            offset += 8 + chunkLength;
            chunk++;
        }
        // Reached with no chunk when the declared length is 12 or less, since the loop never runs.
        if (chunk == 0) throw Fail(name, "no JSON chunk");
    }

    public static ModelLoadException Fail(string name, string what) => new($"model '{name}': {what}");
}

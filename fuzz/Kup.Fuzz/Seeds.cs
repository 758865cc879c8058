/*
 * Builds a small set of sample inputs in memory and saves them below a root folder, one subfolder
 * per fuzz target, so the folder names have to stay equal to the target names in Targets. Write
 * makes each input from a literal, through the engine's encoders or through Triangle, and passes
 * it to Put, which creates the folder and stores the bytes. No state is kept between calls, but
 * the bundle seed is signed with a key generated on the spot, so its signature belongs to that
 * run.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Kup.Contracts.Bundles;
using Kup.Contracts.Publishing;
using Kup.Engine;

namespace Kup.Fuzz;

/// <summary>Writes the small seed corpora that are committed under fuzz/corpus/NAME.</summary>
internal static class Seeds
{
    public static void Write(string root)
    {
        // Order matters: the index is written as the first byte of the seed, and the wire target
        // uses that byte to pick the record type. Body 6, the product detail, therefore has to
        // stand where Targets.WireRecords has ProductDetailDto.
        var wire = new[]
        {
            "{\"code\":200,\"msg\":\"ok\"}",
            "{\"code\":200,\"data\":[{\"id\":1,\"key\":\"ar_url_en\",\"value\":\"https://example.com/hall\"}]}",
            "{\"code\":200,\"data\":{\"type\":1,\"build\":7,\"title\":\"t\",\"version\":\"1.2\"}}",
            "{\"code\":200,\"data\":{\"list\":[{\"id\":3,\"title_cn\":\"客厅\",\"title_en\":\"Living\",\"sub_title_cn\":\"沙发\",\"sub_title_en\":\"Sofas\",\"preview_cn\":\"https://x/a.jpg\",\"preview_en\":\"https://x/b.jpg\"},null]}}",
            "{\"code\":200,\"data\":{\"list\":[{\"id\":5,\"title_cn\":\"椅\",\"title_en\":\"Chairs\",\"tag_id\":3}]}}",
            "{\"code\":200,\"data\":{\"list\":[{\"id\":9,\"title_cn\":\"椅\",\"title_en\":\"Chair\",\"desc_cn\":\"d\",\"desc_en\":\"d\",\"cover_img\":\"https://x/c.jpg\"}]}}",
            "{\"code\":200,\"data\":{\"id\":9,\"title_en\":\"Chair\",\"project_detail_en\":\"[{\\\"id\\\":1,\\\"key\\\":\\\"Size\\\",\\\"value\\\":\\\"1 m\\\"}]\",\"detail_img\":\"[\\\"https://x/1.jpg\\\"]\",\"android_resource\":{\"json\":\"https://x/c.json\",\"ar\":\"https://x/c.kup\"}}}",
        };
        for (var i = 0; i < wire.Length; i++) Put(root, "wire", $"record-{i}", [(byte)i, .. Encoding.UTF8.GetBytes(wire[i])]);

        Put(root, "template", "tree", """
            { "name": "Card", "layer": "UI", "components": [ { "type": "RectTransform", "fields": { "SizeDelta": [300, 200], "Pivot": [0.5, 0.5] } } ],
              "children": [ { "name": "Title", "active": false, "components": [ { "type": "Image", "fields": { "Color": "#FFFFFF80" } } ] } ] }
            """u8.ToArray());

        using var key = PublisherKey.Generate();
        var bundle = BundleWriter.Write("seed", [new BundleAssetSource("a", BundleAssetType.Texture, ImageCodec.EncodePng(new byte[4 * 4 * 4], 4, 4), ".png")], key);
        Put(root, "bundle", "one-asset.kup", bundle.Content);

        // Hash and size describe the single byte "a", the same content the manifest target packs
        // as a.bin, so this entry agrees with the archive built around it.
        var sha = Convert.ToHexStringLower(SHA256.HashData("a"u8));
        Put(root, "manifest", "one-asset.json", Encoding.UTF8.GetBytes(
            $"{{\"format\":1,\"bundle\":\"seed\",\"assets\":[{{\"name\":\"a\",\"type\":\"texture\",\"path\":\"assets/a.bin\",\"sha256\":\"{sha}\",\"size\":1}}]}}"));

        Put(root, "glb", "triangle.glb", Triangle());

        var pixels = new byte[8 * 6 * 4];
        // The cast keeps the low eight bits: i = 7 gives 259, stored as 3. Because 37 is odd,
        // values repeat only after 256 steps, so these 192 bytes all differ.
        for (var i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 37);
        Put(root, "image", "small.png", ImageCodec.EncodePng(pixels, 8, 6));
        Put(root, "image", "small.jpg", ImageCodec.EncodeJpeg(pixels, 8, 6, 80));

        // RETRY appears twice on purpose of coverage: the localization target meets a duplicate
        // key and keeps the first entry.
        Put(root, "localization", "table.json", """
            {"language":[{"key":"NET_ERROR_TIP","zh":"网络连接失败","en":"Connection failed"},{"key":"RETRY","zh":"重试","en":"Retry"},{"key":"RETRY","zh":"again","en":"again"}]}
            """u8.ToArray());

        Put(root, "preferences", "prefs.json", "{\"APP_FIRST_OPEN_AR_KEY\":1,\"KUP_LOCALIZATION_KEY\":\"English\"}"u8.ToArray());
    }

    /// <summary>A one-triangle binary glTF: a JSON chunk naming one mesh over a 36-byte position buffer.</summary>
    private static byte[] Triangle()
    {
        // Three vertices of three 4-byte floats make 36 bytes, the length the JSON below states
        // for both the buffer and its view.
        var positions = new byte[36];
        float[] xyz = [0, 0, 0, 1, 0, 0, 0, 1, 0];
        for (var i = 0; i < xyz.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(positions.AsSpan(i * 4), xyz[i]);
        var json = """
            {"asset":{"version":"2.0"},"scene":0,"scenes":[{"nodes":[0]}],"nodes":[{"mesh":0}],
             "meshes":[{"primitives":[{"attributes":{"POSITION":0}}]}],
             "accessors":[{"bufferView":0,"componentType":5126,"count":3,"type":"VEC3","min":[0,0,0],"max":[1,1,0]}],
             "bufferViews":[{"buffer":0,"byteLength":36}],"buffers":[{"byteLength":36}]}
            """;
        var jsonBytes = Encoding.UTF8.GetBytes(json);
        // Rounds up to a multiple of four, as binary glTF chunks need. The outer remainder turns a
        // padding of 4 into 0: 401 bytes become 404, while 400 stay 400.
        var jsonPadded = jsonBytes.Length + ((4 - (jsonBytes.Length % 4)) % 4);
        // A 12-byte file header, then an 8-byte header in front of each of the two chunks.
        var total = 12 + 8 + jsonPadded + 8 + positions.Length;
        var glb = new byte[total];
        var s = glb.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(s, 0x46546C67);
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], 2);
        BinaryPrimitives.WriteUInt32LittleEndian(s[8..], (uint)total);
        BinaryPrimitives.WriteUInt32LittleEndian(s[12..], (uint)jsonPadded);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 0x4E4F534A);
        // Spaces go in first and the JSON is copied over them, so only the padding stays blank; in
        // the other order the fill would erase the JSON.
        s.Slice(20, jsonPadded).Fill((byte)' ');
        jsonBytes.CopyTo(s[20..]);
        // The binary chunk starts after the file header, the JSON chunk header (12 + 8 = 20) and
        // the padded JSON. Its 36 bytes are already a multiple of four and need no padding.
        var bin = 20 + jsonPadded;
        BinaryPrimitives.WriteUInt32LittleEndian(s[bin..], (uint)positions.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(s[(bin + 4)..], 0x004E4942);
        positions.CopyTo(s[(bin + 8)..]);
        return glb;
    }

    private static void Put(string root, string target, string name, byte[] bytes)
    {
        // An existing seed of the same name is overwritten; other files in the folder stay.
        var folder = Path.Combine(root, target);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, name), bytes);
    }
}

/*
 * Ties each short name to a method that drives one parser over raw bytes and to the exception
 * types that parser may refuse with. Program looks targets up through Find or lists All, and the
 * fuzzer or Replay then calls Run. Parsed results are dropped, since only an escaping exception
 * matters. Manifest wraps its input in a signed archive and continues through Bundle, and the two
 * share one publisher key.
 */
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;
using System.Text.Json;
using Kup.App.Data;
using Kup.App.Frame;
using Kup.Contracts.Bundles;
using Kup.Contracts.Hashing;
using Kup.Contracts.Publishing;
using Kup.Engine;

namespace Kup.Fuzz;

/// <summary>Every parser of outside input, each with the refusals it documents.</summary>
internal static class Targets
{
    /// <summary>
    /// Invalid UTF-8 raises DecoderFallbackException, which the wire target lists as expected,
    /// instead of turning into replacement characters.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The wire records in the order the first input byte picks them.</summary>
    private static readonly Func<string, object?>[] WireRecords =
    [
        JsonTool.Read<DtoBase>,
        JsonTool.Read<AppConfigDto>,
        JsonTool.Read<AppVersionDto>,
        JsonTool.Read<CatalogTagDto>,
        JsonTool.Read<CatalogDto>,
        JsonTool.Read<ProductListDto>,
        JsonTool.Read<ProductDetailDto>,
    ];

    /// <summary>
    /// Created on first use and kept for the life of the process, because Manifest signs with this
    /// key and Bundle verifies against it; two separate keys would not match.
    /// </summary>
    private static readonly Lazy<PublisherKey> FuzzPublisher = new(PublisherKey.Generate);

    /// <summary>
    /// A target without exception types, such as localization, accepts no refusal: whatever its Run
    /// lets escape is a finding.
    /// </summary>
    public static IReadOnlyList<FuzzTarget> All { get; } =
    [
        new("wire", "answers of every endpoint: first byte picks the record, the rest is the body", Wire, typeof(JsonException), typeof(DecoderFallbackException)),
        new("template", "scene templates", Template, typeof(TemplateException)),
        new("bundle", "whole bundle files (zip, signature, manifest, entries)", Bundle, typeof(BundleRejectedException)),
        new("manifest", "bundle manifests inside an archive signed by a trusted key", Manifest, typeof(BundleRejectedException)),
        new("glb", "binary glTF models", Glb, typeof(ModelLoadException)),
        new("image", "picture decoding, whole and shrunk to a box", Image, typeof(ImageDecodeException)),
        new("localization", "the localization table", Localization),
        new("preferences", "the preferences file", PreferencesFile),
    ];

    /// <summary>
    /// The match is exact and case-sensitive. An unknown name gives null, which sends Program to
    /// its usage text.
    /// </summary>
    public static FuzzTarget? Find(string name) => All.FirstOrDefault(t => t.Name == name);

    private static void Wire(byte[] input)
    {
        if (input.Length == 0) return;
        var text = StrictUtf8.GetString(input, 1, input.Length - 1);
        if (text.Length == 0) return;
        // The remainder maps any byte to a record: 200 % 7 = 4 picks CatalogDto. Adding a record
        // changes the divisor, so saved inputs with a first byte of 7 or more may then reach
        // another type.
        var record = WireRecords[input[0] % WireRecords.Length](text);
        // The detail's parameter and picture lists are JSON texts inside the record, read when shown.
        if (record is ProductDetailDto { data: { } detail })
        {
            foreach (var inner in new[] { detail.project_detail_cn, detail.project_detail_en })
                if (!string.IsNullOrEmpty(inner)) JsonTool.ParseJson<List<ParamsDetail>>(inner);
            if (!string.IsNullOrEmpty(detail.detail_img)) JsonTool.ParseJson<List<string>>(detail.detail_img);
        }
    }

    private static void Template(byte[] input)
    {
        var registry = new ComponentRegistry();
        registry.RegisterAssembly(typeof(GameEnvironment).Assembly);
        var store = new ResourceStore(Path.Combine(Path.GetTempPath(), "kup-fuzz-empty-resources"), registry);
        // Waiting through GetResult rethrows the parser's own exception; Wait or Result would wrap
        // it in an AggregateException, which IsExpected would not recognise.
        Engine.Template.ParseAsync(input, "fuzz.template.json", registry, store).GetAwaiter().GetResult();
    }

    private static void Bundle(byte[] input)
    {
        var verifier = new BundleVerifier([FuzzPublisher.Value.PublicKey]);
        // Hash and checksum are computed from the input itself, so they agree with it however it
        // was mutated.
        using var bundle = verifier.Open(input, Hash128.OfContent(input), Crc32.HashToUInt32(input), "fuzz.kup");
        // Reading each asset takes the entries' contents through the reader too, beyond what
        // opening the bundle does.
        foreach (var asset in bundle.Assets) bundle.ReadAsset(asset.Name);
    }

    private static void Manifest(byte[] input)
    {
        using var packed = new MemoryStream();
        // The archive must be disposed before packed is read, since that is when the zip directory
        // is written; leaveOpen keeps the stream usable afterwards.
        using (var zip = new ZipArchive(packed, ZipArchiveMode.Create, leaveOpen: true))
        {
            Write(zip, BundleManifest.ManifestEntry, input);
            // Signing the raw input gives mutated manifests a matching signature.
            Write(zip, BundleManifest.SignatureEntry, FuzzPublisher.Value.Sign(input));
            Write(zip, BundleManifest.AssetFolder + "a.bin", "a"u8.ToArray());
        }
        Bundle(packed.ToArray());
    }

    private static void Write(ZipArchive zip, string name, byte[] bytes)
    {
        // An archive in create mode allows one open entry at a time, so the entry is closed here
        // before the next call.
        using var entry = zip.CreateEntry(name).Open();
        entry.Write(bytes);
    }

    private static void Glb(byte[] input) => ModelAsset.Load(input, "fuzz");

    private static void Image(byte[] input)
    {
        // Skips inputs without a readable size and pictures above 16,777,216 pixels. The product
        // is taken as long because 65536 x 65536 would wrap to 0 in 32 bits.
        if (ImageCodec.ReadSize(input) is not { } size || (long)size.Width * size.Height > 4096L * 4096) return;
        ImageCodec.Decode(input, "fuzz");
        ImageCodec.Decode(input, "fuzz", fit: (37, 23));
    }

    private static void Localization(byte[] input)
    {
        var table = JsonTool.ParseJson<LanguageModel>(Encoding.UTF8.GetString(input));
        var byKey = new Dictionary<string, LocalizationModel>(StringComparer.Ordinal);
        // A missing table or list counts as empty, null entries and keys are skipped, and the
        // first of two equal keys wins.
        foreach (var entry in table?.language ?? [])
            if (entry?.key is { } key) byKey.TryAdd(key, entry);
    }

    private static void PreferencesFile(byte[] input)
    {
        // The process id keeps fuzzers running side by side from overwriting each other's file.
        var folder = Path.Combine(Path.GetTempPath(), $"kup-fuzz-prefs-{Environment.ProcessId}");
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "preferences.json");
        File.WriteAllBytes(file, input);
        var prefs = new Preferences(file);
        prefs.GetString("KUP_LOCALIZATION_KEY");
        prefs.GetInt("APP_FIRST_OPEN_AR_KEY");
        prefs.SetInt("APP_FIRST_OPEN_AR_KEY", 1);
    }
}

/*
 * Checks that BundleVerifier accepts what BundleWriter produces and refuses altered archives,
 * naming the check that failed. The order of checks matters: file checksum, then content hash,
 * then signature and structure on opening, and an asset's own hash only when it is read. To reach
 * a later check, a test must therefore satisfy the earlier ones, which the one-argument Open does
 * by computing the identity from the given bytes. Archives the writer would not produce are
 * assembled with SignedArchive. The key pair belongs to the test instance and is disposed with it.
 */
using System.Text;
using Kup.Contracts.Bundles;
using Kup.Contracts.Hashing;
using Kup.Contracts.Publishing;

namespace Kup.BundleTool.Tests.Contracts.Bundles;

public sealed class BundleVerifierTests : IDisposable
{
    private static readonly byte[] Model = Encoding.ASCII.GetBytes("glTF model bytes standing in for a real one");
    private static readonly byte[] Script = [0x4D, 0x5A, 0x90, 0x00, 0x03, 0x00, 0x00, 0x00];
    /// <summary>
    /// The values run from 0 to 255 and then wrap to 0 to 43, a pattern distinctive enough to be
    /// located inside the finished archive.
    /// </summary>
    private static readonly byte[] Clip = Enumerable.Range(0, 300).Select(i => (byte)i).ToArray();

    private readonly PublisherKey publisher = PublisherKey.Generate();
    private readonly BundleVerifier verifier;

    public BundleVerifierTests()
    {
        verifier = new BundleVerifier([publisher.PublicKey]);
    }

    public void Dispose() => publisher.Dispose();

    /// <summary>
    /// Supplies the common sample: three assets of different types, signed by the key that the
    /// shared verifier trusts.
    /// </summary>
    private BuiltBundle Write() => BundleWriter.Write("chair",
    [
        new("chair", BundleAssetType.Model, Model, ".glb"),
        new("Kup.Products.Chair.dll", BundleAssetType.Text, Script, ".dll"),
        new("click", BundleAssetType.AudioClip, Clip, ".wav"),
    ], publisher);

    /// <summary>
    /// Takes checksum and hash from the bytes themselves, altered or not, so these two checks pass
    /// and the test reaches the ones behind them.
    /// </summary>
    private VerifiedBundle Open(byte[] content) => Open(content, BundleFileIdentity.Of(content));

    private VerifiedBundle Open(byte[] content, BundleFileIdentity identity) =>
        verifier.Open(content, identity.Hash, identity.Crc, "test.bundle");

    private static BundleRejectedException Refused(Action open) => Assert.Throws<BundleRejectedException>(open);

    [Fact]
    public void A_signed_bundle_opens_and_gives_its_assets_by_name_and_type()
    {
        var built = Write();
        using var bundle = Open(built.Content, built.Identity);

        Assert.Equal("chair", bundle.Name);
        Assert.Equal(built.Identity, bundle.Identity);
        Assert.Equal(["chair", "Kup.Products.Chair.dll", "click"], bundle.Assets.Select(a => a.Name));
        Assert.Equal(BundleAssetType.Model, bundle.GetAssetType("chair"));
        Assert.Equal(BundleAssetType.Text, bundle.GetAssetType("Kup.Products.Chair.dll"));
        // Asking for the type of an unknown name gives null, whereas reading it throws.
        Assert.Null(bundle.GetAssetType("missing"));
        Assert.Equal(Model, bundle.ReadAsset("chair"));
        Assert.Equal(Script, bundle.ReadAsset("Kup.Products.Chair.dll"));
        Assert.Equal(Clip, bundle.ReadAsset("click"));
        Assert.Throws<KeyNotFoundException>(() => bundle.ReadAsset("missing"));
        Assert.Equal("assets/chair.glb", bundle.Assets[0].Path);
        // The extension is not doubled when the asset name already ends with it; "chair" gains
        // .glb, but the .dll name stays as it is.
        Assert.Equal("assets/Kup.Products.Chair.dll", bundle.Assets[1].Path);
    }

    [Fact]
    public void Flipping_any_single_byte_is_refused_by_the_CRC()
    {
        var built = Write();
        // Visits the whole file, archive headers included, and flips the lowest bit of one byte at
        // a time in a fresh copy. The expected identity remains that of the unchanged bundle, and
        // CRC catches such a change before the bytes are parsed.
        for (var i = 0; i < built.Content.Length; i++)
        {
            var tampered = (byte[])built.Content.Clone();
            tampered[i] ^= 0x01;
            var refusal = Refused(() => Open(tampered, built.Identity));
            Assert.Equal(BundleCheck.Crc, refusal.Check);
        }
    }

    [Fact]
    public void A_matching_CRC_with_another_hash_is_refused_by_the_hash()
    {
        var built = Write();
        var other = Hash128.OfContent("another bundle"u8);

        // The checksum belongs to the content but the hash to other bytes, so the second check
        // alone can object. Its message must contain the expected hash.
        var refusal = Refused(() => verifier.Open(built.Content, other, built.Identity.Crc, "test.bundle"));

        Assert.Equal(BundleCheck.Hash, refusal.Check);
        Assert.Equal("test.bundle", refusal.File);
        Assert.Contains(other.ToString(), refusal.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Changed_asset_bytes_with_a_matching_configuration_are_refused_when_read()
    {
        // A forger who controls both downloads recomputes CRC and hash; the signed manifest still holds.
        var built = Write();
        var tampered = (byte[])built.Content.Clone();
        var at = IndexOf(tampered, Clip);
        // The byte at offset 10 of the clip holds 10 and becomes 245. The clip's length and the
        // manifest stay as they were, so size and signature still match.
        tampered[at + 10] ^= 0xFF;

        // Opening succeeds because asset hashes are not compared until a read. The damage stays
        // confined to its entry: the chair still reads, while click, and a pass over all the
        // assets, are refused.
        using var bundle = Open(tampered);
        Assert.Equal(Model, bundle.ReadAsset("chair"));
        var refusal = Refused(() => bundle.ReadAsset("click"));
        Assert.Equal(BundleCheck.EntryHash, refusal.Check);
        Assert.Equal("assets/click.wav", refusal.Entry);
        Assert.Equal(BundleCheck.EntryHash, Refused(bundle.VerifyAllAssets).Check);
    }

    [Fact]
    public void A_manifest_changed_after_signing_is_refused_by_the_signature()
    {
        var genuine = SignedArchive.Describe("chair", BundleAssetType.Model, "assets/chair.glb", Model);
        var forged = SignedArchive.Describe("chair", BundleAssetType.Model, "assets/chair.glb", Script);
        // The archive carries the forged manifest and the script bytes that match it, but the
        // signature was made over the genuine manifest. Content and manifest agree, which leaves
        // only the signature to reveal the change.
        var content = SignedArchive.Build(publisher, new(1, "chair", [forged]), [("assets/chair.glb", Script)], signed: new(1, "chair", [genuine]));

        Assert.Equal(BundleCheck.Signature, Refused(() => Open(content)).Check);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(40)]
    public void A_central_directory_holding_fewer_entries_than_its_end_record_claims_is_a_refusal_not_a_crash(byte more)
    {
        var content = Write().Content.ToArray();
        // These four bytes mark the ZIP end record, searched from the back because it closes the
        // archive. The entry counts for this disk and in total sit at offsets 8 and 10; both are
        // raised alike so that they still agree with each other but exceed the entries present.
        var end = content.AsSpan().LastIndexOf([(byte)0x50, (byte)0x4B, (byte)0x05, (byte)0x06]);
        content[end + 8] += more;
        content[end + 10] += more;

        Assert.Equal(BundleCheck.Format, Refused(() => Open(content)).Check);
    }

    [Fact]
    public void A_bundle_signed_by_an_untrusted_key_is_refused()
    {
        var built = Write();
        using var stranger = PublisherKey.Generate();
        var strangerVerifier = new BundleVerifier([stranger.PublicKey]);
        var nobodyVerifier = new BundleVerifier([]);

        var refusal = Refused(() => strangerVerifier.Open(built.Content, built.Identity.Hash, built.Identity.Crc, "test.bundle"));
        Assert.Equal(BundleCheck.Signature, refusal.Check);
        // The message gives the fingerprint of the key that is trusted, so a reader can tell which
        // one was expected.
        Assert.Contains(stranger.PublicKey.Fingerprint, refusal.Message, StringComparison.Ordinal);
        // An empty list of trusted keys means that no signature is accepted, not that the check is
        // skipped.
        Assert.Equal(BundleCheck.Signature, Refused(() => nobodyVerifier.Open(built.Content, built.Identity.Hash, built.Identity.Crc, "x")).Check);
    }

    [Fact]
    public void A_bundle_signed_by_any_one_of_several_trusted_keys_opens()
    {
        var built = Write();
        using var other = PublisherKey.Generate();
        // The signer stands second in the list, so the verifier must go on after the first key
        // fails to match.
        var both = new BundleVerifier([other.PublicKey, publisher.PublicKey]);

        using var bundle = both.Open(built.Content, built.Identity.Hash, built.Identity.Crc, "test.bundle");

        Assert.Equal(3, bundle.Assets.Count);
    }

    /// <summary>
    /// Covers parent segments at the start and in the middle, a rooted path, a drive letter,
    /// backslashes as separators, a "." segment and an empty segment. The last two would not leave
    /// the folder but are refused as well.
    /// </summary>
    public static TheoryData<string> EscapingPaths => new()
    {
        "../evil.txt",
        "assets/../../evil.txt",
        "/etc/evil.txt",
        "C:/evil.txt",
        "assets\\..\\evil.txt",
        "assets/./evil.txt",
        "assets//evil.txt",
    };

    [Theory]
    [MemberData(nameof(EscapingPaths))]
    public void An_asset_entry_that_could_leave_the_archive_is_refused(string path)
    {
        // The path is listed in a manifest signed by a trusted key, so a valid signature does not
        // excuse it. The refusal comes on opening and names the offending path.
        var manifest = new BundleManifest(BundleManifest.CurrentFormat, "evil", [SignedArchive.Describe("evil", BundleAssetType.Text, path, Script)]);
        var content = SignedArchive.Build(publisher, manifest, [(path, Script)]);

        var refusal = Refused(() => Open(content));

        Assert.Equal(BundleCheck.EntryPath, refusal.Check);
        Assert.Equal(path, refusal.Entry);
    }

    [Theory]
    [MemberData(nameof(EscapingPaths))]
    public void An_unlisted_entry_that_could_leave_the_archive_is_refused(string path)
    {
        var manifest = new BundleManifest(BundleManifest.CurrentFormat, "evil", [SignedArchive.Describe("model", BundleAssetType.Model, "assets/model.glb", Model)]);
        // The extra entry is missing from the manifest, which alone would be reported as Manifest.
        // Expecting EntryPath fixes the order: paths are judged before the list of entries is
        // compared.
        var content = SignedArchive.Build(publisher, manifest, [("assets/model.glb", Model), (path, Script)]);

        Assert.Equal(BundleCheck.EntryPath, Refused(() => Open(content)).Check);
    }

    [Fact]
    public void A_signed_manifest_whose_hash_disagrees_with_the_entry_refuses_the_read()
    {
        // The digest has the proper length of 64 hex digits but does not belong to the model.
        // Since the manifest is signed as it stands, the bundle opens and the mismatch appears on
        // reading.
        var wrong = SignedArchive.Describe("chair", BundleAssetType.Model, "assets/chair.glb", Model) with { Sha256 = new string('0', 64) };
        var content = SignedArchive.Build(publisher, new(BundleManifest.CurrentFormat, "chair", [wrong]), [("assets/chair.glb", Model)]);

        using var bundle = Open(content);
        var refusal = Refused(() => bundle.ReadAsset("chair"));

        Assert.Equal(BundleCheck.EntryHash, refusal.Check);
        Assert.Equal("assets/chair.glb", refusal.Entry);
    }

    /// <summary>
    /// Pairs a fault name with the check expected to report it. The names must match the switch in
    /// the test below, where "format" and any unknown name fall to the last arm.
    /// </summary>
    public static TheoryData<string, BundleCheck> BadManifests => new()
    {
        { "size", BundleCheck.EntrySize },
        { "unlisted", BundleCheck.Manifest },
        { "missing", BundleCheck.Manifest },
        { "duplicate", BundleCheck.Manifest },
        { "outside-assets", BundleCheck.EntryPath },
        { "format", BundleCheck.Manifest },
    };

    [Theory]
    [MemberData(nameof(BadManifests))]
    public void A_signed_manifest_that_does_not_describe_the_archive_is_refused(string fault, BundleCheck check)
    {
        var asset = SignedArchive.Describe("chair", BundleAssetType.Model, "assets/chair.glb", Model);
        // Each arm departs from a correct pair in one respect. Size claims 5 bytes for a model of
        // 43; duplicate repeats the name under two different paths, both present; outside-assets
        // uses the same path in manifest and archive, but without the assets/ prefix; the last arm
        // uses format number 2.
        var (manifest, entries) = fault switch
        {
            "size" => (new BundleManifest(1, "b", [asset with { Size = 5 }]), new[] { ("assets/chair.glb", Model) }),
            "unlisted" => (new BundleManifest(1, "b", [asset]), new[] { ("assets/chair.glb", Model), ("assets/extra.bin", Script) }),
            "missing" => (new BundleManifest(1, "b", [asset]), Array.Empty<(string, byte[])>()),
            "duplicate" => (new BundleManifest(1, "b", [asset, asset with { Path = "assets/copy.glb" }]), new[] { ("assets/chair.glb", Model), ("assets/copy.glb", Model) }),
            "outside-assets" => (new BundleManifest(1, "b", [asset with { Path = "chair.glb" }]), new[] { ("chair.glb", Model) }),
            _ => (new BundleManifest(2, "b", [asset]), new[] { ("assets/chair.glb", Model) }),
        };

        Assert.Equal(check, Refused(() => Open(SignedArchive.Build(publisher, manifest, entries))).Check);
    }

    [Fact]
    public void Entries_beyond_the_size_limits_are_refused_before_they_are_read()
    {
        var large = new byte[64 * 1024];
        var built = BundleWriter.Write("bomb", [new("zeros", BundleAssetType.Text, large, ".bin")], publisher);
        // The asset unpacks to 64 KiB, above the 16 KiB allowed per entry here and above the 32
        // KiB total below, so both report EntrySize. The limit of 100 bytes applies to the archive
        // file itself and reports FileSize.
        var strict = new BundleVerifier([publisher.PublicKey], new BundleLimits { MaxEntrySize = 16 * 1024 });
        var strictTotal = new BundleVerifier([publisher.PublicKey], new BundleLimits { MaxTotalSize = 32 * 1024 });
        var small = new BundleVerifier([publisher.PublicKey], new BundleLimits { MaxFileSize = 100 });

        // Zeros compress to less than a tenth, about 6.5 KB at most. The archive itself is thus
        // smaller than both entry limits, which shows that they apply to the unpacked size.
        Assert.True(built.Content.Length < large.Length / 10);
        Assert.Equal(BundleCheck.EntrySize, Refused(() => strict.Open(built.Content, built.Identity.Hash, built.Identity.Crc, "b")).Check);
        Assert.Equal(BundleCheck.EntrySize, Refused(() => strictTotal.Open(built.Content, built.Identity.Hash, built.Identity.Crc, "b")).Check);
        Assert.Equal(BundleCheck.FileSize, Refused(() => small.Open(built.Content, built.Identity.Hash, built.Identity.Crc, "b")).Check);
    }

    [Fact]
    public void Bytes_that_are_not_an_archive_are_refused_as_format()
    {
        var content = Encoding.ASCII.GetBytes("this is not a zip file at all");

        // The identity is computed from this text, so checksum and hash pass and the failure
        // arises when the bytes are read as an archive.
        Assert.Equal(BundleCheck.Format, Refused(() => Open(content)).Check);
    }

    /// <summary>
    /// The name becomes part of the entry's path, as in assets/chair.glb, so an empty name, a
    /// separator, a parent segment or a drive prefix is rejected before a bundle is written.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData("c:model")]
    public void The_writer_refuses_asset_names_that_are_not_one_path_segment(string name)
    {
        Assert.Throws<ArgumentException>(() => BundleWriter.Write("b", [new(name, BundleAssetType.Text, Script, ".bin")], publisher));
    }

    [Fact]
    public void The_writer_refuses_a_name_used_twice()
    {
        // The two assets differ in type, extension and therefore path, so it is the shared name
        // alone that is rejected; assets are looked up by name.
        Assert.Throws<ArgumentException>(() => BundleWriter.Write("b",
            [new("a", BundleAssetType.Text, Script, ".bin"), new("a", BundleAssetType.Model, Model, ".glb")], publisher));
    }

    [Fact]
    public void OpenFile_reads_the_file_and_names_it_in_refusals()
    {
        var built = Write();
        // A random name keeps parallel runs from sharing the file, and the finally block removes
        // it even when an assertion fails.
        var path = Path.Combine(Path.GetTempPath(), $"kup-verifier-{Guid.NewGuid():N}.bundle");
        File.WriteAllBytes(path, built.Content);
        try
        {
            using (var bundle = verifier.OpenFile(path, built.Identity.Hash, built.Identity.Crc))
                Assert.Equal(path, bundle.Label);
            // Flipping the lowest bit of the expected checksum provokes a refusal without touching
            // the file.
            var refusal = Refused(() => verifier.OpenFile(path, built.Identity.Hash, built.Identity.Crc ^ 1));
            Assert.Equal(path, refusal.File);
            Assert.Contains(path, refusal.Message, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static int IndexOf(byte[] haystack, byte[] needle)
    {
        var at = haystack.AsSpan().IndexOf(needle);
        // A miss would return -1, and the caller would then alter byte 9 of the archive instead of
        // the clip, so the search must fail here.
        Assert.True(at >= 0);
        return at;
    }
}

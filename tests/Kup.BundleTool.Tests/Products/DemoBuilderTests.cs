/*
 * Runs the tool's demo, build and keygen commands on temporary folders and checks exit codes,
 * messages and the files written. The constructor lays out a product with a working script, one
 * whose script cannot compile, one without a script and a folder that is no product; xUnit makes a
 * new instance for each test, so each starts from these files alone. The two demo tests repeat one
 * command several times, and the order matters, since each run builds on the output and key left
 * by the run before. Bundles are opened again with the public key of the run that made them.
 */
using Kup.BundleTool.Tests.Cli;
using Kup.Contracts.Bundles;
using Kup.Contracts.Configuration;
using Kup.Contracts.Hashing;
using Kup.Contracts.Publishing;

namespace Kup.BundleTool.Tests.Products;

/// <summary>The demo build with real script projects compiled by the .NET SDK.</summary>
public sealed class DemoBuilderTests : IDisposable
{
    /// <summary>
    /// The assembly name is the one probe's product.json declares; the broken product gets its own
    /// by replacing that name in this text.
    /// </summary>
    private const string ScriptProject = """
        <Project Sdk="Microsoft.NET.Sdk">
          <PropertyGroup>
            <TargetFramework>net10.0</TargetFramework>
            <AssemblyName>Kup.Products.Probe</AssemblyName>
            <Nullable>enable</Nullable>
          </PropertyGroup>
        </Project>
        """;

    private readonly TempFolder folder = new();

    public DemoBuilderTests()
    {
        folder.Write("products/probe/product.json", """
            { "name": "probe", "assets": [ { "name": "probe", "type": "model", "generator": "chair" } ],
              "assembly": { "assemblyName": "Kup.Products.Probe", "assemblySpace": "Kup.Products.Probe", "assemblyDomain": "ProbeProduct" } }
            """);
        folder.Write("products/probe/Probe.csproj", ScriptProject);
        folder.Write("products/probe/ProbeProduct.cs", "namespace Kup.Products.Probe; public class ProbeProduct { public void OnLoad(string key) { } }");
        folder.Write("products/broken/product.json", """
            { "name": "broken", "assembly": { "assemblyName": "Kup.Products.Broken", "assemblySpace": "B", "assemblyDomain": "C" } }
            """);
        folder.Write("products/broken/Broken.csproj", ScriptProject.Replace("Kup.Products.Probe", "Kup.Products.Broken", StringComparison.Ordinal));
        // MissingType is declared nowhere, so the compiler's error names it, and the tests search
        // for that word to show that the compiler's message reaches the user.
        folder.Write("products/broken/Broken.cs", "namespace B; public class C { public void OnLoad(MissingType key) { } }");
        folder.Write("products/plain/product.json", """{ "name": "plain", "assets": [ { "type": "model", "generator": "plant" } ] }""");
        folder.Write("products/notes/readme.txt", "a folder without product.json is not a product");
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Each call uses the same folders and key path, so a later call meets what an earlier one
    /// wrote. The key does not exist before the first call.
    /// </summary>
    private ToolRun Demo() => ToolRun.Of("demo", "--products", folder.Combine("products"), "--out", folder.Combine("out"), "--key", folder.Combine("keys", "publisher.key"), "-c", "Debug");

    [Fact]
    public void Demo_generates_the_key_builds_scripts_skips_a_failing_one_and_then_stays_up_to_date()
    {
        var first = Demo();

        // A product that fails to compile does not fail the demo: the exit code stays 0 and the
        // counts read 2 built, 1 skipped. The notes folder appears in none of the counts.
        Assert.Equal(0, first.ExitCode);
        Assert.True(File.Exists(folder.Combine("keys", "publisher.key")));
        Assert.Contains("probe: built", first.Error, StringComparison.Ordinal);
        Assert.Contains("plain: built", first.Error, StringComparison.Ordinal);
        Assert.Contains("error: broken skipped: script project", first.Error, StringComparison.Ordinal);
        Assert.Contains("MissingType", first.Error, StringComparison.Ordinal);
        Assert.Contains("2 built, 0 up to date, 1 skipped", first.Error, StringComparison.Ordinal);
        // The run creates a private key, so neither output stream may show the header that such a
        // key has in PEM form.
        Assert.DoesNotContain("PRIVATE KEY", first.Output + first.Error, StringComparison.Ordinal);
        Assert.False(File.Exists(folder.Combine("out", "broken.json")));

        // The config names the bundle file with its hash and checksum. OpenFile takes all three
        // and the publisher's public key, so key, config and bundle have to fit together.
        var config = ContractJson.Deserialize<BundleConfig>(File.ReadAllText(folder.Combine("out", "probe.json")));
        using (var publisher = PublisherKey.Load(folder.Combine("keys", "publisher.key")))
        using (var bundle = new BundleVerifier([publisher.PublicKey]).OpenFile(
            folder.Combine("out", config.bundleDetails.m_FileName), Hash128.Parse(config.bundleDetails.m_Hash), config.bundleDetails.m_Crc))
        {
            Assert.Equal(BundleAssetType.Text, bundle.GetAssetType("Kup.Products.Probe.dll"));
            var image = bundle.ReadAsset("Kup.Products.Probe.dll");
            // A .NET library is a PE image, which starts with the letters M and Z, so the asset
            // holds the raw compiled file and not an encoded form such as base64.
            Assert.Equal((byte)'M', image[0]);
            Assert.Equal((byte)'Z', image[1]);
        }

        // Nothing has changed since the first run, so the two good products are reused, while
        // broken, which left no output, is counted as skipped again.
        var second = Demo();
        Assert.Equal(0, second.ExitCode);
        Assert.Contains("probe: up to date", second.Error, StringComparison.Ordinal);
        Assert.Contains("plain: up to date", second.Error, StringComparison.Ordinal);
        Assert.Contains("0 built, 2 up to date, 1 skipped", second.Error, StringComparison.Ordinal);

        // A changed source rebuilds that product alone and replaces its older bundle.
        folder.Write("products/probe/ProbeProduct.cs", "namespace Kup.Products.Probe; public class ProbeProduct { public void OnLoad(string key) { _ = key.Length; } }");
        var third = Demo();
        Assert.Contains("probe: built", third.Error, StringComparison.Ordinal);
        Assert.Contains("plain: up to date", third.Error, StringComparison.Ordinal);
        // The wildcard stands for the part of the file name between product and extension; two
        // matches would mean that the bundle of the first run was left behind.
        Assert.Single(Directory.GetFiles(folder.Combine("out"), "probe.*.bundle"));

        var index = File.ReadAllText(folder.Combine("out", "index.json"));
        Assert.Contains("\"product\": \"probe\"", index, StringComparison.Ordinal);
        Assert.Contains("\"product\": \"plain\"", index, StringComparison.Ordinal);
        Assert.DoesNotContain("broken", index, StringComparison.Ordinal);
    }

    [Fact]
    public void With_the_catalogue_each_product_gets_its_own_bundle_and_model_from_its_family_folder()
    {
        // Lies outside the products folder, so the constructor's products do not enter the counts
        // of this test.
        folder.Write("family/chair/product.json", """
            { "name": "chair", "assets": [ { "name": "chair-model", "type": "model", "generator": "chair" } ], "custom": { "isPhoto": true } }
            """);
        // Two chairs of one family that differ in size and colour, so one family folder has to
        // yield a different model for each.
        const string Catalogue = """
            { "config": [], "tags": [ { "id": 1, "catalogues": [ { "id": 1, "products": [
              { "id": 1, "bundle": "chair-1", "family": "chair", "title_en": "One", "desc_en": "Teal side chair.", "colour": "#2f7f82",
                "params": [ { "key_en": "Dimensions", "value_en": "46 × 52 × 80 cm" }, { "key_en": "Material", "value_en": "Solid ash" } ] },
              { "id": 2, "bundle": "chair-2", "family": "chair", "title_en": "Two", "desc_en": "Ivory side chair.", "colour": "#ece4d4",
                "params": [ { "key_en": "Dimensions", "value_en": "50 × 56 × 84 cm" }, { "key_en": "Material", "value_en": "Solid ash" } ] } ] } ] } ] }
            """;
        folder.Write("catalogue.json", Catalogue);
        ToolRun Run() => ToolRun.Of("demo", "--products", folder.Combine("family"), "--catalogue", folder.Combine("catalogue.json"),
            "--out", folder.Combine("own"), "--key", folder.Combine("keys", "own.key"), "-c", "Debug");

        var first = Run();

        Assert.Equal(0, first.ExitCode);
        // The family folder is built as well: chair, chair-1 and chair-2 make three.
        Assert.Contains("3 built, 0 up to date, 0 skipped", first.Error, StringComparison.Ordinal);
        var index = System.Text.Json.JsonDocument.Parse(File.ReadAllText(folder.Combine("own", "index.json"))).RootElement;
        // Sorted before the comparison, so the order of the entries in the index is not part of
        // the check.
        Assert.Equal(["chair", "chair-1", "chair-2"], index.EnumerateArray().Select(e => e.GetProperty("product").GetString()!).Order());
        var models = new List<string>();
        using (var publisher = PublisherKey.Load(folder.Combine("keys", "own.key")))
        {
            foreach (var name in new[] { "chair", "chair-1", "chair-2" })
            {
                var config = ContractJson.Deserialize<BundleConfig>(File.ReadAllText(folder.Combine("own", name + ".json")));
                Assert.StartsWith(name + ".", config.bundleDetails.m_FileName, StringComparison.Ordinal);
                using var bundle = new BundleVerifier([publisher.PublicKey]).OpenFile(
                    folder.Combine("own", config.bundleDetails.m_FileName), Hash128.Parse(config.bundleDetails.m_Hash), config.bundleDetails.m_Crc);
                // The asset keeps the name from the family's product.json in all three bundles, so
                // the bundles are told apart by content. Hex text lets Distinct compare that
                // content.
                models.Add(Convert.ToHexString(bundle.ReadAsset("chair-model")));
            }
        }
        Assert.Equal(3, models.Distinct().Count());

        var second = Run();
        Assert.Contains("0 built, 3 up to date, 0 skipped", second.Error, StringComparison.Ordinal);

        // A product whose catalogue entry changes is built again alone.
        folder.Write("catalogue.json", Catalogue.Replace("#ece4d4", "#c0674a", StringComparison.Ordinal));
        // Only chair-2 has the replaced colour, so one entry changes and the counts must be 1
        // built, 2 up to date.
        var third = Run();
        Assert.Contains("chair-2: built", third.Error, StringComparison.Ordinal);
        Assert.Contains("1 built, 2 up to date, 0 skipped", third.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Build_of_a_product_whose_script_fails_exits_1_with_the_compiler_error()
    {
        // The key is made first, so a missing key cannot be the reason for the exit code checked
        // below.
        ToolRun.Of("keygen", "--out", folder.Combine("k.key"));

        var run = ToolRun.Of("build", folder.Combine("products", "broken"), "--key", folder.Combine("k.key"), "--out", folder.Combine("out2"), "-c", "Debug");

        // The same broken product that demo skips with exit code 0 makes a direct build fail with
        // 1.
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("MissingType", run.Error, StringComparison.Ordinal);
        // The output folder may be missing or empty, but may not hold a file. Its existence is
        // tested first because GetFiles throws on a missing folder.
        Assert.False(Directory.Exists(folder.Combine("out2")) && Directory.GetFiles(folder.Combine("out2")).Length > 0);
    }
}

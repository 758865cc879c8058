using System.Text.Json;
using Kup.Contracts.Configuration;

namespace Kup.BundleTool.Tests.Contracts.Configuration;

public sealed class ConfigRecordsTests
{
    [Theory]
    [InlineData("A", "B", "A.B")]
    [InlineData("", "Template", ".Template")]
    [InlineData("NameSpaceTemplate", "Template", "NameSpaceTemplate.Template")]
    public void GetAssemblyEntry_joins_namespace_and_class_with_a_point(string space, string domain, string entry)
    {
        Assert.Equal(entry, new AssemblyConfig { assemblySpace = space, assemblyDomain = domain }.GetAssemblyEntry());
    }

    [Fact]
    public void BundleConfig_reads_the_document_keys()
    {
        const string Json = """
            {
              "assembly": "A", "appCustom": "C", "addressableNames": ["chair"],
              "bundleDetails": { "m_FileName": "chair.bundle", "m_Crc": 4294967295, "m_Hash": "0123456789abcdef0123456789abcdef", "m_Dependencies": ["base"] }
            }
            """;

        var config = ContractJson.Deserialize<BundleConfig>(Json);

        Assert.Equal("A", config.assembly);
        Assert.Equal("C", config.appCustom);
        Assert.Equal(["chair"], config.addressableNames);
        Assert.Equal("chair.bundle", config.bundleDetails.m_FileName);
        Assert.Equal(uint.MaxValue, config.bundleDetails.m_Crc);
        Assert.Equal("0123456789abcdef0123456789abcdef", config.bundleDetails.m_Hash);
        Assert.Equal(["base"], config.bundleDetails.m_Dependencies);
    }

    [Fact]
    public void CustomConfig_writes_and_reads_its_four_flags_by_name()
    {
        var json = ContractJson.Serialize(new CustomConfig { useDefaultSlamVisible = true, isPhoto = true });
        using var document = JsonDocument.Parse(json);

        Assert.Equal(["useDefaultSlamVisible", "isCombination", "isPhoto", "isShowCustomerServerLink"], document.RootElement.EnumerateObject().Select(p => p.Name));
        var read = ContractJson.Deserialize<CustomConfig>(json);
        Assert.True(read.useDefaultSlamVisible);
        Assert.False(read.isCombination);
        Assert.True(read.isPhoto);
        Assert.False(read.isShowCustomerServerLink);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("{\"isPhoto\": \"yes\"}")]
    public void A_payload_that_is_not_the_record_throws_JsonException(string json)
    {
        Assert.ThrowsAny<JsonException>(() => ContractJson.Deserialize<CustomConfig>(json));
    }
}

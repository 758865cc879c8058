/*
 * Checks how the app picks its language, toggles and stores it, and looks up texts by key. Most
 * tests prepare a fixture, call Build and then read the language or texts from its caches. Device
 * language, stored preference and resource files are therefore put in place before Build. The last
 * test skips the fixture's app and checks the packaged table itself against the key enum.
 */
using System.Text.Json;
using Kup.App.Data;
using Kup.App.Frame;
using Kup.App.Platform;
using Kup.App.ScriptApi;
using Kup.App.Tests.Support;

namespace Kup.App.Tests.Data;

public sealed class GameDataLocalizationTests
{
    /// <summary>
    /// An absent, empty or unknown choice falls back to the device, as Klingon on a Chinese device
    /// shows. A known name wins over the device, so German there gives non-Chinese. Lower-case
    /// chinese and the digit 6 do not select Chinese.
    /// </summary>
    [Theory]
    [InlineData(null, DeviceLanguage.ChineseTraditional, true)]
    [InlineData(null, DeviceLanguage.ChineseSimplified, true)]
    [InlineData(null, DeviceLanguage.Japanese, false)]
    [InlineData("", DeviceLanguage.Chinese, true)]
    [InlineData("English", DeviceLanguage.Chinese, false)]
    [InlineData("Chinese", DeviceLanguage.English, true)]
    [InlineData("ChineseTraditional", DeviceLanguage.English, true)]
    [InlineData("German", DeviceLanguage.Chinese, false)]
    [InlineData("Klingon", DeviceLanguage.Chinese, true)]
    [InlineData("chinese", DeviceLanguage.English, false)]
    [InlineData("6", DeviceLanguage.English, false)]
    public void The_language_comes_from_the_stored_choice_else_the_device(string? stored, DeviceLanguage device, bool chinese)
    {
        using var app = new AppFixture(d => d.SystemLanguage = device, p =>
        {
            // A null row leaves the key absent, which is a different case from storing an empty
            // string.
            if (stored is not null) p.SetString(Constant.LOCALIZATION_PERSISTENT_KEY, stored);
        }).Build();

        Assert.Equal(chinese, app.Caches.IsChinese);
        Assert.Equal(chinese, Core.IsChinese);
    }

    [Theory]
    [InlineData(0, "English")]
    [InlineData(1, "Chinese")]
    [InlineData(2, "English")]
    public void Toggling_and_saving_stores_the_language_shown(int toggles, string stored)
    {
        using var app = new AppFixture().Build();
        for (var i = 0; i < toggles; i++) app.Caches.SetLanguage();

        // The default fixture starts in English and each call flips the language, so odd counts
        // end in Chinese. Saving then stores the state reached, even when it was never toggled.
        Assert.Equal(toggles % 2 == 1, Core.IsChinese);
        app.Caches.SaveLocalLanguage();

        Assert.Equal(stored, app.Prefs.GetString(Constant.LOCALIZATION_PERSISTENT_KEY));
    }

    [Fact]
    public void Texts_follow_the_language_and_a_missing_key_reads_key_wrong()
    {
        using var app = new AppFixture().Build();
        Assert.Equal("About us", app.Caches.GetLocalizationByKey(LocalizationKey.main_company));

        app.Caches.SetLanguage();

        Assert.Equal("关于我们", app.Caches.GetLocalizationByKey(LocalizationKey.main_company));
        // C# allows casting any number to an enum, so 999 stands for a key without an entry. The
        // lookup must return the marker text and not throw.
        Assert.Equal("key_wrong", app.Caches.GetLocalizationByKey((LocalizationKey)999));
    }

    [Fact]
    public void An_unreadable_table_leaves_every_text_as_key_wrong()
    {
        using var app = new AppFixture();
        // Written before Build, so the app starts with a table it cannot parse. Startup must
        // survive that and lookups must still answer.
        app.WriteResource("lang/localization.json", "{ not json");
        app.Build();

        Assert.Equal("key_wrong", app.Caches.GetLocalizationByKey(LocalizationKey.main_company));
    }

    [Fact]
    public void The_packaged_table_has_both_texts_for_every_key_once()
    {
        var text = File.ReadAllText(Path.Combine(AppFixture.RepositoryResources, "lang", "localization.json"));
        var table = JsonSerializer.Deserialize<LanguageModel>(text, JsonTool.Options)!;
        var keys = table.language!.Select(e => e.key).ToList();

        // Comparing sorted lists, not sets, catches a missing key, an unknown key and a duplicate
        // alike, since each makes the lists differ.
        Assert.Equal(Enum.GetNames<LocalizationKey>().Order(), keys.Order()!);
        // The none entry must be in the table but is allowed to have blank texts.
        foreach (var entry in table.language!.Where(e => e.key != nameof(LocalizationKey.none)))
        {
            Assert.False(string.IsNullOrWhiteSpace(entry.zh), entry.key);
            Assert.False(string.IsNullOrWhiteSpace(entry.en), entry.key);
        }
    }
}

/*
 * Checks how DesktopLanguage.FromCultureName turns locale names and language tags into a
 * DeviceLanguage, or null when nothing matches.
 */
using Kup.App.Platform;
using Kup.Desktop.Platform;

namespace Kup.App.Tests.Desktop;

public sealed class DesktopLanguageTests
{
    /// <summary>
    /// Encoding and modifier suffixes don't matter: de_DE@euro gives German. Plain zh counts as
    /// Simplified, C and POSIX as English, while xx_YY gives null, not a default.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", DeviceLanguage.ChineseSimplified)]
    [InlineData("zh_TW.UTF-8", DeviceLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-HK", DeviceLanguage.ChineseTraditional)]
    [InlineData("zh-Hans", DeviceLanguage.ChineseSimplified)]
    [InlineData("zh", DeviceLanguage.ChineseSimplified)]
    [InlineData("en_US.UTF-8", DeviceLanguage.English)]
    [InlineData("ja_JP", DeviceLanguage.Japanese)]
    [InlineData("de_DE@euro", DeviceLanguage.German)]
    [InlineData("C.UTF-8", DeviceLanguage.English)]
    [InlineData("POSIX", DeviceLanguage.English)]
    [InlineData("xx_YY", null)]
    [InlineData("", null)]
    public void Locale_names_map_to_the_language_list(string name, DeviceLanguage? expected) =>
        Assert.Equal(expected, DesktopLanguage.FromCultureName(name));
}

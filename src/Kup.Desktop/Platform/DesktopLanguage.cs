/*
 * Translates locale names into DeviceLanguage values. FromOperatingSystem picks one name from the
 * environment, or else from the process's UI culture, and hands it to FromCultureName, which
 * strips encoding and modifier, splits off the language code and looks it up in a fixed table.
 * Chinese is decided before the lookup because it needs the script or region as well.
 * FromCultureName reports an unmapped name as null, and FromOperatingSystem turns that into
 * Unknown.
 */
using System.Globalization;
using Kup.App.Platform;

namespace Kup.Desktop.Platform;

/// <summary>Maps the OS locale to the platform's language list; every Chinese variant counts as Chinese.</summary>
public static class DesktopLanguage
{
    /// <summary>
    /// Keys are bare language codes, matched without regard to case. Several codes may share a
    /// language, as nb, nn and no do for Norwegian. Chinese has no entry because FromCultureName
    /// returns before the lookup reaches it.
    /// </summary>
    private static readonly Dictionary<string, DeviceLanguage> ByIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = DeviceLanguage.Afrikaans, ["ar"] = DeviceLanguage.Arabic, ["eu"] = DeviceLanguage.Basque,
        ["be"] = DeviceLanguage.Belarusian, ["bg"] = DeviceLanguage.Bulgarian, ["ca"] = DeviceLanguage.Catalan,
        ["cs"] = DeviceLanguage.Czech, ["da"] = DeviceLanguage.Danish, ["nl"] = DeviceLanguage.Dutch,
        ["en"] = DeviceLanguage.English, ["et"] = DeviceLanguage.Estonian, ["fo"] = DeviceLanguage.Faroese,
        ["fi"] = DeviceLanguage.Finnish, ["fr"] = DeviceLanguage.French, ["de"] = DeviceLanguage.German,
        ["el"] = DeviceLanguage.Greek, ["he"] = DeviceLanguage.Hebrew, ["hu"] = DeviceLanguage.Hungarian,
        ["is"] = DeviceLanguage.Icelandic, ["id"] = DeviceLanguage.Indonesian, ["it"] = DeviceLanguage.Italian,
        ["ja"] = DeviceLanguage.Japanese, ["ko"] = DeviceLanguage.Korean, ["lv"] = DeviceLanguage.Latvian,
        ["lt"] = DeviceLanguage.Lithuanian, ["nb"] = DeviceLanguage.Norwegian, ["nn"] = DeviceLanguage.Norwegian,
        ["no"] = DeviceLanguage.Norwegian, ["pl"] = DeviceLanguage.Polish, ["pt"] = DeviceLanguage.Portuguese,
        ["ro"] = DeviceLanguage.Romanian, ["ru"] = DeviceLanguage.Russian, ["sh"] = DeviceLanguage.SerboCroatian,
        ["hr"] = DeviceLanguage.SerboCroatian, ["sr"] = DeviceLanguage.SerboCroatian, ["sk"] = DeviceLanguage.Slovak,
        ["sl"] = DeviceLanguage.Slovenian, ["es"] = DeviceLanguage.Spanish, ["sv"] = DeviceLanguage.Swedish,
        ["th"] = DeviceLanguage.Thai, ["tr"] = DeviceLanguage.Turkish, ["uk"] = DeviceLanguage.Ukrainian,
        ["vi"] = DeviceLanguage.Vietnamese, ["hi"] = DeviceLanguage.Hindi,
    };

    /// <summary>
    /// The language of a locale name such as "zh_CN.UTF-8", "zh-Hant-TW", "en-US" or "ja"; none for an empty or
    /// unknown name. Traditional Chinese is told by its script or region (Hant, TW, HK, MO).
    /// </summary>
    public static DeviceLanguage? FromCultureName(string? _name)
    {
        if (string.IsNullOrWhiteSpace(_name)) return null;
        var text = _name.Trim();
        // Drops the encoding and modifier: "zh_CN.UTF-8" becomes "zh_CN", and "C.UTF-8" becomes
        // "C", which the next test then recognises.
        var cut = text.IndexOfAny(['.', '@']);
        if (cut >= 0) text = text[..cut];
        if (text is "C" or "POSIX") return DeviceLanguage.English;
        // Both separators are accepted because POSIX names use an underscore and .NET culture
        // names a hyphen. Split yields at least one part, so parts[0] exists even without a
        // region.
        var parts = text.Split('_', '-');
        var code = parts[0];
        if (string.Equals(code, "zh", StringComparison.OrdinalIgnoreCase))
        {
            // One matching part after the code is enough, wherever it stands: "zh-Hant-TW" and
            // "zh_HK" are traditional, while "zh_CN" and plain "zh" fall through to simplified.
            var traditional = parts.Skip(1).Any(p => p.Equals("Hant", StringComparison.OrdinalIgnoreCase)
                || p.Equals("TW", StringComparison.OrdinalIgnoreCase) || p.Equals("HK", StringComparison.OrdinalIgnoreCase)
                || p.Equals("MO", StringComparison.OrdinalIgnoreCase));
            return traditional ? DeviceLanguage.ChineseTraditional : DeviceLanguage.ChineseSimplified;
        }
        return ByIsoCode.TryGetValue(code, out var language) ? language : null;
    }

    /// <summary>The OS locale's language: LC_ALL, LC_MESSAGES, LANG, then the process's UI culture; Unknown when none maps.</summary>
    public static DeviceLanguage FromOperatingSystem()
    {
        // The order is the POSIX precedence, with LC_ALL overriding the other two.
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(variable);
            if (string.IsNullOrEmpty(value)) continue;
            // The first non-empty variable decides, even if its name maps to nothing: with LC_ALL
            // set to "xx" the result is Unknown and LANG is not consulted.
            return FromCultureName(value) ?? DeviceLanguage.Unknown;
        }
        return FromCultureName(CultureInfo.CurrentUICulture.Name) ?? DeviceLanguage.Unknown;
    }
}

using Kup.App.Frame;
using Kup.App.Platform;
using Kup.App.ScriptApi;

namespace Kup.App.Data;

public sealed partial class GameData
{
    /// <summary>Shown for a key that the table lacks.</summary>
    public const string MissingText = "key_wrong";

    private readonly Dictionary<string, LocalizationModel> mlocalizationDict = [];

    /// <summary>Current language: true Chinese, false English.</summary>
    public bool IsChinese { get; private set; }

    /// <summary>Switches between the two languages; neither stores the choice nor notifies the pages.</summary>
    public void SetLanguage() => SetChinese(!IsChinese);

    /// <summary>The text of the key in the current language, or "key_wrong" when the table has no entry.</summary>
    public string GetLocalizationByKey(LocalizationKey _key)
    {
        if (!mlocalizationDict.TryGetValue(_key.ToString(), out var entry)) return MissingText;
        return (IsChinese ? entry.zh : entry.en) ?? string.Empty;
    }

    /// <summary>Stores "Chinese" or "English" under the language preference.</summary>
    public void SaveLocalLanguage() =>
        preferences.SetString(Constant.LOCALIZATION_PERSISTENT_KEY, IsChinese ? nameof(DeviceLanguage.Chinese) : nameof(DeviceLanguage.English));

    /// <summary>True for the three Chinese entries of the platform's language list.</summary>
    public static bool IsChineseLanguage(DeviceLanguage _language) =>
        _language is DeviceLanguage.Chinese or DeviceLanguage.ChineseSimplified or DeviceLanguage.ChineseTraditional;

    /// <summary>The language a stored text names, or none when it names no language of the platform's list.</summary>
    public static DeviceLanguage? ParseLanguageName(string? _name)
    {
        if (string.IsNullOrEmpty(_name) || !Enum.GetNames<DeviceLanguage>().Contains(_name, StringComparer.Ordinal)) return null;
        return Enum.Parse<DeviceLanguage>(_name);
    }

    private void InitSystemLanguage(Func<string, string?> _loadText)
    {
        var stored = ParseLanguageName(preferences.GetString(Constant.LOCALIZATION_PERSISTENT_KEY));
        SetChinese(IsChineseLanguage(stored ?? device.SystemLanguage));

        var text = _loadText(Constant.LOCALIZATION_PATH);
        if (text is null) return;
        var table = JsonTool.ParseJson<LanguageModel>(text);
        foreach (var entry in table?.language ?? [])
            if (entry?.key is { } key) mlocalizationDict.TryAdd(key, entry);
    }

    private void SetChinese(bool _chinese)
    {
        IsChinese = _chinese;
        Core.IsChinese = _chinese;
    }
}

namespace Kup.App.Data;

/// <summary>The localization table as packaged. Public fields carry the JSON member names.</summary>
public sealed class LanguageModel
{
    /// <summary>All entries, in file order.</summary>
    public List<LocalizationModel>? language;
}

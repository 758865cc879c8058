namespace Kup.App.Data;

/// <summary>One entry of the localization table. Public fields carry the JSON member names.</summary>
public sealed class LocalizationModel
{
    /// <summary>Name of a LocalizationKey member.</summary>
    public string? key;

    /// <summary>Chinese text.</summary>
    public string? zh;

    /// <summary>English text.</summary>
    public string? en;
}

namespace Kup.App.Data;

/// <summary>The newest published version. Public fields carry the JSON member names.</summary>
public sealed class AppVersionModel
{
    public int type;
    public int build;
    public string? title;
    /// <summary>Decimal version text, compared with the installed version as a number.</summary>
    public string? version;
}

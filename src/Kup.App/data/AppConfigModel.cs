namespace Kup.App.Data;

/// <summary>One configuration entry of the app. Public fields carry the JSON member names.</summary>
public sealed class AppConfigModel
{
    public int id;
    /// <summary>Configuration key, such as "ar_kefu_cn".</summary>
    public string? key;

    /// <summary>Configuration value (for the known keys, an address).</summary>
    public string? value;
}

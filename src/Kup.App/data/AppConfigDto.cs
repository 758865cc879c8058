namespace Kup.App.Data;

/// <summary>Answer of the configuration endpoint. Public fields carry the JSON member names.</summary>
public sealed class AppConfigDto : DtoBase
{
    public List<AppConfigModel>? data;
}

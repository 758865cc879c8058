namespace Kup.App.Data;

/// <summary>Answer of the version endpoint. Public fields carry the JSON member names.</summary>
public sealed class AppVersionDto : DtoBase
{
    public AppVersionModel? data;
}

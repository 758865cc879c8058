namespace Kup.App.Data;

/// <summary>The envelope of every answer of the catalogue API. Public fields carry the JSON member names.</summary>
public class DtoBase
{
    /// <summary>200 on success; any other value is a failure.</summary>
    public int code;

    /// <summary>The server's message; not shown.</summary>
    public string? msg;
}

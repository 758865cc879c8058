namespace Kup.EndToEnd.Tests.Hostile;

/// <summary>What the mutating proxy does to one answer of the catalogue-tag endpoint.</summary>
public enum HostileMode
{
    PassThrough,
    Truncated,
    WrongTypes,
    HugeArray,
    DeepNesting,
    InvalidUtf8,
    OnlyNulls,
    ServerError,
    StallThenReset,
    Reset,
    HundredMegabytes,
    GzipBomb,
    OffOriginRedirect,
}

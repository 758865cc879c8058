namespace Kup.App.Frame;

/// <summary>The bus areas: every handler registers on one of them and sees only its area's messages.</summary>
public enum AreaCode
{
    INNER = 0,
    UI = 1,
    AR = 2,
}

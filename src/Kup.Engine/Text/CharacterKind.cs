namespace Kup.Engine;

/// <summary>How one UTF-16 character takes part in layout.</summary>
internal enum CharacterKind : byte
{
    /// <summary>Drawn with a glyph (or the placeholder box) and takes its advance.</summary>
    Glyph,

    /// <summary>Takes an advance but draws nothing; a line may end after it and it hangs past the edge.</summary>
    Space,

    /// <summary>Ends the line.</summary>
    LineFeed,

    /// <summary>Control and format characters, and the second half of a surrogate pair: no advance, nothing drawn.</summary>
    Invisible,
}

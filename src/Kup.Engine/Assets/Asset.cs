namespace Kup.Engine;

/// <summary>
/// Something loaded once and shared: a template, a text, a texture, a sprite, a font, a sound.
/// <see cref="Release"/> frees native copies (GPU textures, decoded audio); managed data stays readable.
/// </summary>
public abstract class Asset
{
    protected Asset(string name) => Name = name ?? string.Empty;

    public string Name { get; set; }

    /// <summary>The packaged path the asset was loaded from (no extension), or null when made in code.</summary>
    public string? ResourcePath { get; internal set; }

    public bool IsReleased { get; private set; }

    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        OnRelease();
    }

    protected virtual void OnRelease() { }

    public override string ToString() => $"{GetType().Name} '{ResourcePath ?? Name}'";
}

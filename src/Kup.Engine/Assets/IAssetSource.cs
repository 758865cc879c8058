namespace Kup.Engine;

/// <summary>Where a template's asset references are loaded from: the packaged resources, or a bundle.</summary>
public interface IAssetSource
{
    /// <summary>The asset at <paramref name="path"/> as a <paramref name="type"/>, or null when there is none of that type.</summary>
    Task<Asset?> LoadAsync(string path, Type type, CancellationToken cancellationToken = default);
}

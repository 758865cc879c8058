using Kup.App.Platform;

namespace Kup.App.Frame;

public sealed partial class GameEnvironment
{
    /// <summary>The gallery plugin that saves captures into a named album.</summary>
    public IGalleryPlugin Gallery => Platform.Gallery;
}

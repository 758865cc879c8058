using UiText = Kup.Engine.Ui.Text;

namespace Kup.Engine.Tests.Ui.Gallery;

/// <summary>A text of the gallery in both languages.</summary>
public sealed class LocalizedLabel
{
    public UiText? Target;
    public string Zh = string.Empty;
    public string En = string.Empty;
}

using Kup.Engine;

namespace Kup.App.Pages;

/// <summary>The text style of a catalogue toggle in one state.</summary>
public sealed class ToggleItemStyleModel
{
    public int fontsize = 30;
    public Color fontColor = new(0.83f, 0.85f, 0.91f, 1f);
}

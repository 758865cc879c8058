using Kup.App.Ui;
using Kup.Engine;

namespace Kup.App.Pages;

/// <summary>The text style of a catalogue toggle in one state.</summary>
internal sealed class ToggleItemStyleModel
{
    public int fontsize = 30;
    public Color fontColor = Theme.Text;
}

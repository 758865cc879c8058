/*
 * Keeps a click count and a language flag, and rewrites the label texts and the status line from
 * them through Refresh, at start and after a change. Refresh skips labels without a target and a
 * missing status.
 */
using Kup.Engine.Ui;
using UiText = Kup.Engine.Ui.Text;

namespace Kup.Engine.Tests.Ui.Gallery;

/// <summary>The gallery's own behaviour: counts button clicks and switches its labels between Chinese and English.</summary>
public sealed class GalleryProbe : Component
{
    private int clicks;
    private bool english;

    public UiText? Status { get; set; }

    public List<LocalizedLabel> Labels { get; set; } = [];

    public void OnButton()
    {
        clicks++;
        Refresh();
    }

    public void SetChinese(bool on)
    {
        // An off signal is ignored, so the language follows the option that was turned on.
        if (!on) return;
        english = false;
        Refresh();
    }

    public void SetEnglish(bool on)
    {
        if (!on) return;
        english = true;
        Refresh();
    }

    protected override void OnStart() => Refresh();

    private void Refresh()
    {
        foreach (var l in Labels)
            if (l.Target is { } t) t.Value = english ? l.En : l.Zh;
        if (Status is not null) Status.Value = english ? $"Clicks {clicks}" : $"点击 {clicks}";
    }
}

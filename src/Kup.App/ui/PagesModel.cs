namespace Kup.App.Ui;

/// <summary>The page-set description: template paths in creation order. Public fields carry the JSON member names.</summary>
internal sealed class PagesModel
{
    public List<string>? pages;
}

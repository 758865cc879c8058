/*
 * Supplies JSON scene templates as strings, for tests that load pages and objects from documents.
 * In Page, doubled braces insert the name, while single braces are literal JSON.
 */
namespace Kup.App.Tests.Support;

/// <summary>Small template documents for the page and loader tests.</summary>
internal static class Templates
{
    /// <summary>A full-screen page named <paramref name="name"/> with a <see cref="TestPage"/>.</summary>
    public static string Page(string name) => $$"""
        { "name": "{{name}}", "layer": "UI",
          "components": [
            { "type": "RectTransform", "fields": { "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] } },
            { "type": "Kup.App.Tests.Support.TestPage" } ] }
        """;

    /// <summary>
    /// Each "$ref" names a child declared further down, so renaming a child means changing its
    /// reference too. Loading starts inactive, unlike its siblings.
    /// </summary>
    public const string NetErrorNotice = """
        { "name": "NetErrorPage", "layer": "UI",
          "components": [
            { "type": "RectTransform", "fields": { "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] } },
            { "type": "Kup.App.Ui.NetErrorPage", "fields": {
                "goTip1": { "$ref": "Tip1" }, "goTip2": { "$ref": "Tip2" }, "goLoading": { "$ref": "Loading" } } } ],
          "children": [
            { "name": "Tip1" }, { "name": "Tip2" }, { "name": "Loading", "active": false },
            { "name": "Refresh", "components": [ { "type": "RectTransform" }, { "type": "Image" }, { "type": "Button" } ] } ] }
        """;

    /// <summary>
    /// Position, rotation and scale all differ from their neutral values, so a loader that ignored
    /// one of them would give a visibly different transform.
    /// </summary>
    public const string Rotated = """
        { "name": "Rotated", "position": [1, 2, 3], "euler": [0, 45, 0], "scale": [2, 2, 2], "children": [ { "name": "Child" } ] }
        """;
}

using System.Reflection;
using Kup.App.Pages;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Ui;

/// <summary>
/// The keyboard's way back: Esc, Backspace (when no text field has the focus) and Alt+Left press the back or
/// close button of whatever is in front: a dialog's cancel button, the open menu's close, the front page's back.
/// The front one is the visible, interactable candidate drawn last (highest canvas order, then latest in the
/// hierarchy). The consent page's decline is left out, since it quits the app.
/// </summary>
internal sealed class BackKeys : Component
{
    /// <summary>Fields by which pages and items name their back or close button.</summary>
    public static readonly IReadOnlyList<string> BackFields = ["btnBack", "btnCloseMenu", "btnClose", "btnCancle"];

    private static readonly Dictionary<Type, FieldInfo[]> FieldsByType = [];

    protected override void OnUpdate()
    {
        if (!BackRequested()) return;
        if (FrontCandidate() is { } button) button.OnClick.Invoke();
    }

    private static bool BackRequested()
    {
        var typing = EventSystem.Current.Selected?.GetComponent<InputField>() is not null;
        if (Input.Alt && Input.GetKeyDown(Key.Left)) return true;
        if (typing) return false;
        return Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.Backspace);
    }

    /// <summary>The button the back keys press now, or none.</summary>
    public static Button? FrontCandidate()
    {
        var order = new Dictionary<SceneObject, int>();
        var candidates = new List<Button>();
        foreach (var root in World.Current.Roots) Visit(root.SceneObject, order, candidates);
        Button? best = null;
        (int Order, int Index) bestKey = (int.MinValue, -1);
        foreach (var button in candidates)
        {
            if (!button.IsActiveAndEnabled || !button.IsInteractable()) continue;
            var rect = button.SceneObject.GetComponent<RectTransform>();
            if (rect is null || !rect.TryGetScreenPoint(out _) || !order.TryGetValue(button.SceneObject, out var index)) continue;
            var key = (rect.Canvas?.SortingOrder ?? 0, index);
            if (key.CompareTo(bestKey) <= 0) continue;
            best = button;
            bestKey = key;
        }
        return best;
    }

    // Hierarchy order of the active objects (the order they draw in) and the back buttons they name.
    private static void Visit(SceneObject _node, Dictionary<SceneObject, int> _order, List<Button> _candidates)
    {
        if (!_node.ActiveSelf) return;
        _order[_node] = _order.Count;
        _candidates.AddRange(CandidatesOn(_node));
        foreach (var child in _node.Transform.Children.ToArray()) Visit(child.SceneObject, _order, _candidates);
    }

    private static IEnumerable<Button> CandidatesOn(SceneObject _node)
    {
        if (_node.GetComponent<CancelButton>() is not null && _node.GetComponent<Button>() is { } marked) yield return marked;
        foreach (var component in _node.Components)
        {
            if (component is PrivacyPolicyPage) continue;
            foreach (var field in FieldsOf(component.GetType()))
                if (field.GetValue(component) is Button { IsDestroyed: false } button) yield return button;
        }
    }

    private static FieldInfo[] FieldsOf(Type _type)
    {
        if (FieldsByType.TryGetValue(_type, out var known)) return known;
        var found = BackFields.Select(n => _type.GetField(n, BindingFlags.Instance | BindingFlags.Public))
            .Where(f => f is not null && f.FieldType == typeof(Button)).Select(f => f!).ToArray();
        FieldsByType[_type] = found;
        return found;
    }
}

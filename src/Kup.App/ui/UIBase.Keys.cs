using Kup.Engine;

namespace Kup.App.Ui;

public abstract partial class UIBase
{
    /// <summary>
    /// True in the frame Esc goes down while this page is the one in front: active, and no active page after
    /// it among its siblings (later pages draw over earlier ones), so one key press closes one page.
    /// </summary>
    protected bool BackKeyPressed()
    {
        if (!GameLoop.HasCurrent || !GameLoop.Current.Input.GetKeyDown(Key.Escape) || !SceneObject.ActiveInHierarchy) return false;
        if (Transform.Parent is not { } parent) return true;
        for (var i = Transform.SiblingIndex + 1; i < parent.ChildCount; i++)
        {
            var sibling = parent.GetChild(i).SceneObject;
            if (sibling.ActiveSelf && sibling.GetComponent<UIBase>() is not null) return false;
        }
        return true;
    }
}

namespace Kup.Engine;

/// <summary>
/// Replacements for the timed-invocation operations of components whose types a script host owns. When a
/// world has redirects and they claim a component's type, <see cref="Component.Invoke"/> and its relatives go
/// through them instead of the world's <see cref="InvocationQueue"/>; the redirects may call the queue themselves.
/// </summary>
public interface IComponentRedirects
{
    bool Handles(Type componentType);
    void Invoke(Component component, string methodName, float delay);
    void InvokeRepeating(Component component, string methodName, float delay, float interval);
    void CancelInvoke(Component component);
    void CancelInvoke(Component component, string methodName);
    bool IsInvoking(Component component);
    bool IsInvoking(Component component, string methodName);
}

/*
 * Calls the public instance methods named by event bindings through reflection, in list order.
 * Unresolved methods and exceptions thrown by them are logged, and the remaining bindings still
 * run.
 */
using System.Reflection;

namespace Kup.Engine.Ui;

internal static class BindingInvoker
{
    public static void Invoke(List<EventBinding> bindings, object? argument, bool hasArgument)
    {
        // Iterates over a copy, so a called method may change the list.
        foreach (var b in bindings.ToArray())
        {
            if (b.Target is not { IsDestroyed: false } target || string.IsNullOrEmpty(b.Method)) continue;
            var type = target.GetType();
            // A method taking the argument's runtime type wins; otherwise, or for a null argument,
            // the parameterless one is used.
            var method = hasArgument && argument is not null
                ? type.GetMethod(b.Method, BindingFlags.Instance | BindingFlags.Public, [argument.GetType()])
                : null;
            method ??= type.GetMethod(b.Method, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
            if (method is null)
            {
                Log.Error($"event binding: {target} has no public method '{b.Method}'");
                continue;
            }
            try { method.Invoke(target, method.GetParameters().Length == 0 ? null : [argument]); }
            catch (TargetInvocationException e) { Log.Error($"event binding {target}.{b.Method} threw: {e.InnerException}"); }
        }
    }
}

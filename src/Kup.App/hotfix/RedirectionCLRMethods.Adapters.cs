/*
 * Adapts the static timed-invocation and logging code of this class to the two redirect interfaces
 * of the engine. SetupCLRRediction puts the log adapter on Log, and EnsureInstalled puts the
 * component adapter on a world that has none. Both adapters hold the script domain and claim only
 * what it owns; they keep no other state, so pending invocations stay in the static token tables.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text;
using Kup.Engine;

namespace Kup.App.Hotfix;

public static partial class RedirectionCLRMethods
{
    private const string InterpreterName = "KupScript";

    /// <summary>A log line written by script code: the message, then the script frames of the call stack.</summary>
    internal static string WithScriptStack(object? message)
    {
        var text = new StringBuilder(message?.ToString() ?? string.Empty);
        text.Append("\n\n").Append("==========").Append(InterpreterName).Append(" StackTrace").Append("==========").Append('\n');
        // Skipping one frame leaves this method itself out of the trace.
        foreach (var frame in new StackTrace(1, fNeedFileInfo: true).GetFrames())
        {
            var m = frame.GetMethod();
            // Only methods from loaded script images are listed; while domain is null every frame
            // is skipped and the header stands alone.
            if (m?.DeclaringType is not { } t || !(domain?.Owns(t.Assembly) ?? false)) continue;
            text.Append("at ").Append(t.FullName).Append('.').Append(m.Name);
            if (frame.GetFileName() is { } file) text.Append(" in ").Append(file).Append(':').Append(frame.GetFileLineNumber());
            text.Append('\n');
        }
        return text.ToString();
    }

    private sealed class ComponentRedirects(ScriptDomain app) : IComponentRedirects
    {
        public bool Handles(Type componentType) => app.Owns(componentType);
        /// <summary>
        /// The class name is required: a bare Invoke would bind to this very method and recurse
        /// without end.
        /// </summary>
        public void Invoke(Component component, string methodName, float delay) => RedirectionCLRMethods.Invoke(component, methodName, delay);
        public void InvokeRepeating(Component component, string methodName, float delay, float interval) => RedirectionCLRMethods.InvokeRepeating(component, methodName, delay, interval);
        public void CancelInvoke(Component component) => RedirectionCLRMethods.CancelInvoke(component);
        public void CancelInvoke(Component component, string methodName) => RedirectionCLRMethods.CancelInvoke(component, methodName);
        public bool IsInvoking(Component component) => RedirectionCLRMethods.IsInvoking(component);
        public bool IsInvoking(Component component, string methodName) => RedirectionCLRMethods.IsInvoking(component, methodName);
    }

    private sealed class ScriptLogRedirect(ScriptDomain app) : ILogRedirect
    {
        public bool Handles(Assembly caller) => app.Owns(caller);
        /// <summary>
        /// The level is ignored, so a plain message gets the same stack as an error.
        /// </summary>
        public string Rewrite(object? message, LogLevel level) => WithScriptStack(message);
    }
}

namespace Kup.App.Platform;

/// <summary>
/// The platform side of the app's own bridge classes, reached by class and method name as a static call whose
/// first argument is the current activity. A missing class or method, or arguments of the wrong kind, raise.
/// </summary>
public interface INativeBridge
{
    /// <summary>The app's current activity object; looked up afresh for every call.</summary>
    object GetCurrentActivity();

    /// <summary>Calls the static method <paramref name="_methodName"/> of the bridge class <paramref name="_className"/>.</summary>
    void CallStatic(string _className, string _methodName, params object?[] _args);
}

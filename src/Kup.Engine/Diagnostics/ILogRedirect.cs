using System.Reflection;

namespace Kup.Engine;

/// <summary>Rewrites log lines that code of particular assemblies writes through <see cref="Log"/>.</summary>
public interface ILogRedirect
{
    bool Handles(Assembly caller);
    string Rewrite(object? message, LogLevel level);
}

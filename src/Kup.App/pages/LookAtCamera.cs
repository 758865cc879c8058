using Kup.Engine;

namespace Kup.App.Pages;

/// <summary>A test component without behaviour.</summary>
public sealed class LookAtCamera : Component
{
}

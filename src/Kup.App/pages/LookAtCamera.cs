using Kup.Engine;

namespace Kup.App.Pages;

/// <summary>A test component without behaviour.</summary>
internal sealed class LookAtCamera : Component
{
}

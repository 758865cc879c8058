using Rl = Raylib_cs;

namespace Kup.Engine;

/// <summary>The part of the window's monitor that panels and docks leave free, in pixels.</summary>
internal readonly record struct WorkArea(int X, int Y, int Width, int Height)
{
    /// <summary>Room kept for the window manager's frame beside the client area.</summary>
    public const int FrameWidth = 16;

    /// <summary>Room kept for the title bar and frame above and below the client area.</summary>
    public const int FrameHeight = 48;

    /// <summary>The work area of the primary monitor, or the whole current monitor; none before the window opens.</summary>
    public static unsafe WorkArea? Find()
    {
        if (WindowSystemLibrary.TryResolve("glfwGetPrimaryMonitor", out var primary)
            && WindowSystemLibrary.TryResolve("glfwGetMonitorWorkarea", out var workarea))
        {
            var monitor = ((delegate* unmanaged[Cdecl]<nint>)primary)();
            if (monitor != 0)
            {
                int x, y, w, h;
                ((delegate* unmanaged[Cdecl]<nint, int*, int*, int*, int*, void>)workarea)(monitor, &x, &y, &w, &h);
                if (w > 0 && h > 0) return new WorkArea(x, y, w, h);
            }
        }
        var current = Rl.Raylib.GetCurrentMonitor();
        var (width, height) = (Rl.Raylib.GetMonitorWidth(current), Rl.Raylib.GetMonitorHeight(current));
        return width > 0 && height > 0 ? new WorkArea(0, 0, width, height) : null;
    }
}

using Kup.Engine;

namespace Kup.Products.Shared;

/// <summary>
/// Follows a picked-up product until the visitor lets go of it: once a finger or mouse button has been held
/// and then nothing is held any more, the gesture that moved or turned the product has ended. A product
/// selected by a tap that has already ended waits for the next press, so a selection survives its own tap.
/// </summary>
public sealed class LetGoWatch : Component
{
    private Action? letGo;
    private bool pressed;

    /// <summary>Starts watching; <paramref name="onLetGo"/> runs once, on the frame the visitor lets go.</summary>
    public void Watch(Action onLetGo)
    {
        letGo = onLetGo;
        pressed = false;
        Enabled = true;
    }

    /// <summary>Stops watching without calling back: the selection ended some other way.</summary>
    public void Stop()
    {
        letGo = null;
        Enabled = false;
    }

    protected override void OnUpdate()
    {
        if (letGo is null) return;
        var holding = Input.TouchCount > 0 || Input.GetMouseButton(MouseButton.Left) || Input.GetMouseButton(MouseButton.Right) || Input.GetMouseButton(MouseButton.Middle);
        if (holding)
        {
            pressed = true;
            return;
        }
        if (!pressed) return;
        var done = letGo;
        Stop();
        done();
    }
}

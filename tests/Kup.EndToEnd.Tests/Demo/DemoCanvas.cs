/*
 * Runs the demo scene from one component that treats its DemoBox children as a display list.
 * Enabling it hooks Draw into the render phase, starts the repeating Blink and, if a slider is
 * set, the Slide routine. Draw paints the children first to last and OnUpdate picks the last one
 * hit, so both must keep using the same order.
 */
using System.Collections;
using System.Numerics;
using Kup.Engine;

namespace Kup.EndToEnd.Tests.Demo;

/// <summary>
/// Draws the demo's boxes in hierarchy order (later on top), routes taps to the topmost box, blinks a
/// marker by a repeated invocation and slides a box with a routine: the engine core seen in a window.
/// </summary>
public sealed class DemoCanvas : Component
{
    public Color background = Color.Black;
    public DemoBox? blinker;
    public DemoBox? slider;
    public int blinks;
    private IDisposable? hook;

    protected override void OnEnabled()
    {
        hook = GameLoop.Current.AddHook(LoopPhase.Render, 100, Draw);
        InvokeRepeating(nameof(Blink), 0.2f, 0.25f);
        if (slider is not null) StartRoutine(Slide(slider));
    }

    protected override void OnDisabled()
    {
        // Without this the loop would keep calling Draw, and enabling again would add a second
        // hook.
        hook?.Dispose();
        CancelInvoke();
    }

    protected override void OnUpdate()
    {
        foreach (var touch in Input.Touches)
        {
            if (touch.Phase != TouchPhase.Ended) continue;
            var hit = GetComponentsInChildren<DemoBox>().LastOrDefault(b => b.ScreenRect.Contains(touch.Position));
            hit?.Tapped();
        }
    }

    private void Blink()
    {
        blinks++;
        // Odd counts dim and even counts restore: the first blink sets alpha 0.4, the second 1.
        if (blinker is not null) blinker.color = blinker.color.WithAlpha(blinks % 2 == 0 ? 1f : 0.4f);
    }

    private static IEnumerator Slide(DemoBox box)
    {
        var start = box.Transform.LocalPosition;
        for (var i = 0; i < 30; i++)
        {
            // Each offset is taken from the fixed start, so steps do not add up; the last, i = 29,
            // ends 116 units to the right.
            box.Transform.LocalPosition = start + new Vector3(i * 4f, 0, 0);
            yield return new WaitForSeconds(0.02f);
        }
    }

    private void Draw()
    {
        if (!Graphics.IsAvailable) return;
        Graphics.FillRectangle(new Rect(0, 0, Graphics.ScreenWidth, Graphics.ScreenHeight), background);
        foreach (var box in GetComponentsInChildren<DemoBox>())
        {
            var rect = box.ScreenRect;
            Graphics.FillRectangle(rect, box.color, 0.25f);
            // Taking off half the text size of 24 centres the line: a box 100 high at y = 0 gets
            // its text at 38.
            Graphics.DrawDebugText(box.Text, new Vector2(rect.X + 16, rect.Y + (rect.Height / 2) - 12), 24, Color.FromBytes(230, 233, 240, 255));
        }
    }
}

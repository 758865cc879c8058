/*
 * Turns the polled mouse or touch-screen state into touches with phases, deltas and tap counts.
 * Once a frame the current contacts are gathered by finger id, then compared with the touches
 * remembered from the previous frame: missing ones end, known ones move or rest, new ones begin.
 * The public list is rebuilt each time, while the remembered touches carry each finger's history
 * across frames.
 */
using System.Numerics;

namespace Kup.Engine;

public sealed partial class InputSystem
{
    /// <summary>Finger id of the emulated second finger.</summary>
    public const int EmulatedFingerId = 1;

    private const double MultiTapSeconds = 0.3;
    private const float MultiTapDistance = 24f;

    private readonly List<Touch> touches = [];
    private readonly Dictionary<int, Vector2> contacts = [];
    /// <summary>
    /// Last reported touch by finger id; a finished one stays until the next update, which removes
    /// it.
    /// </summary>
    private readonly Dictionary<int, Touch> live = [];
    private Vector2? mirrorPivot;
    private bool cancelPending;
    /// <summary>
    /// Negative infinity makes the first tap fall outside the time window, so it counts as 1.
    /// </summary>
    private double lastTapTime = double.NegativeInfinity;
    private Vector2 lastTapPosition;
    private int lastTapCount;

    public int TouchCount => touches.Count;
    public IReadOnlyList<Touch> Touches => touches;

    public Touch GetTouch(int index) => touches[index];

    /// <summary>Cancels the fingers that are down; they report <see cref="TouchPhase.Canceled"/> next frame.</summary>
    public void CancelTouches() => cancelPending = true;

    /// <summary>
    /// Poll calls this last, since it reads the button, key and mouse values set for this frame.
    /// </summary>
    private void UpdateTouches()
    {
        contacts.Clear();
        if (frame.Touches.Count > 0)
        {
            mirrorPivot = null;
            foreach (var (id, p) in frame.Touches) contacts[id] = p;
        }
        else if (held[(int)MouseButton.Left])
        {
            contacts[0] = MousePosition;
            if (Control)
            {
                // The pivot is fixed on the first frame with both Ctrl and the left button held.
                // With pivot (100, 100) and the mouse at (130, 100), the second finger is at (70,
                // 100).
                mirrorPivot ??= MousePosition;
                contacts[EmulatedFingerId] = (2f * mirrorPivot.Value) - MousePosition;
            }
            else mirrorPivot = null;
        }
        else mirrorPivot = null;

        // The request is consumed here, so it cancels one frame only; no touch begins in that
        // frame.
        var cancel = cancelPending || frame.FocusLost;
        cancelPending = false;
        touches.Clear();

        foreach (var (id, before) in live.ToArray())
        {
            // Its final phase was already reported. Removing it here lets a contact with the same
            // id begin a new touch below, in this same update.
            if (before.IsFinished) { live.Remove(id); continue; }
            if (!cancel && contacts.ContainsKey(id)) continue;
            var finished = before with { DeltaPosition = Vector2.Zero, Phase = cancel ? TouchPhase.Canceled : TouchPhase.Ended };
            live[id] = finished;
            touches.Add(finished);
        }

        if (!cancel)
        {
            foreach (var (id, position) in contacts)
            {
                if (live.TryGetValue(id, out var before) && !before.IsFinished)
                {
                    var delta = position - before.Position;
                    var now = before with { Position = position, DeltaPosition = delta, Phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved };
                    live[id] = now;
                    touches.Add(now);
                }
                else if (!live.ContainsKey(id))
                {
                    var began = new Touch(id, position, Vector2.Zero, position, TouchPhase.Began, CountTap(id, position));
                    live[id] = began;
                    touches.Add(began);
                }
            }
        }

        // Ordering by id keeps the list independent of dictionary order.
        touches.Sort((a, b) => a.FingerId.CompareTo(b.FingerId));
    }

    // A finger that lands close to the previous tap soon after it continues the tap count (double tap).
    private int CountTap(int id, Vector2 position)
    {
        // The mirrored finger leaves the tap record alone, so it can't disturb finger 0's count.
        if (id == EmulatedFingerId && frame.Touches.Count == 0) return 1;
        var now = clock.UnscaledTime;
        // Time runs from landing to landing: landings at 1.0, 1.25 and 1.75 s on one spot count 1,
        // 2, then 1.
        var count = now - lastTapTime <= MultiTapSeconds && Vector2.Distance(position, lastTapPosition) <= MultiTapDistance ? lastTapCount + 1 : 1;
        lastTapTime = now;
        lastTapPosition = position;
        lastTapCount = count;
        return count;
    }
}

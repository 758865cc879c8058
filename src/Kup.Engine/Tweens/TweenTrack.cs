namespace Kup.Engine;

/// <summary>What a tween moves: reads its start when the tween begins and writes the eased value each update.</summary>
internal abstract class TweenTrack
{
    /// <summary>Reads the start value; a relative track's end is the start moved by the given value.</summary>
    public abstract void Capture(bool relative);

    /// <summary>Writes the value at eased fraction <paramref name="eased"/> between start and end (may leave 0…1).</summary>
    public abstract void Apply(float eased);

    /// <summary>Moves start and end on by one loop's change, for incremental loops.</summary>
    public abstract void Increment();

    /// <summary>Returns start and end to the values captured, undoing increments.</summary>
    public abstract void ResetIncrements();
}

namespace Kup.Engine;

/// <summary>Where a finger is in its life: each touch goes Began, then Moved/Stationary, then Ended or Canceled.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

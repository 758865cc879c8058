namespace Kup.Engine;

/// <summary>A tween event handler: start, update, step complete, complete or kill.</summary>
public delegate void TweenCallback();

namespace Kup.Engine;

/// <summary>Where a screen ray met a detected plane: the pose (up = the plane's normal), distance and plane.</summary>
public readonly record struct ArRaycastHit(Pose Pose, float Distance, ArPlane Plane);

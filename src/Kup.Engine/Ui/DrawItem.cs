using System.Numerics;

namespace Kup.Engine.Ui;

/// <summary>
/// One graphic as the canvas sees it this frame: its transform into canvas units, the group alpha above it,
/// the clip rectangle (canvas units) and whether groups let it take pointers.
/// </summary>
internal readonly record struct DrawItem(Graphic Graphic, Canvas Canvas, Matrix4x4 ToCanvas, float Alpha, Rect? Clip, bool BlocksPointer);

using System.Numerics;

namespace Kup.Engine;

/// <summary>
/// Plane tracking over the simulated room. While enabled and the session runs, it samples what the main
/// camera sees each frame; a surface becomes a detected <see cref="ArPlane"/> once it has been in view for
/// <see cref="DetectionDelay"/> seconds, and its boundary grows over the cells of the surface seen so far.
/// </summary>
public sealed class ArPlaneManager : Component
{
    private const float CellSize = 0.25f;
    private const float MaxRange = 6f;
    private const int SamplesX = 9;
    private const int SamplesY = 16;
    private readonly Dictionary<TrackableSurface, SurfaceState> states = [];
    private readonly List<ArPlane> planes = [];
    private bool planesVisible = true;

    /// <summary>Seconds a surface must be in view before it is reported; default 0.5.</summary>
    public float DetectionDelay { get; set; } = 0.5f;

    /// <summary>Whether the table top can be detected besides the floor; default true.</summary>
    public bool DetectTableTops { get; set; } = true;

    public IReadOnlyList<ArPlane> Planes => planes;

    /// <summary>Raised when a plane is added or its boundary grows.</summary>
    public event Action<ArPlane>? PlaneChanged;

    /// <summary>Shows or hides the fills of the tracked planes (tracking goes on); default shown.</summary>
    public bool PlanesVisible
    {
        get => planesVisible;
        set
        {
            planesVisible = value;
            foreach (var p in planes) p.SetVisible(value);
        }
    }

    /// <summary>Forgets every detected plane, as a restarted session does.</summary>
    public void ResetTracking()
    {
        foreach (var p in planes) SceneObject.Destroy(p.SceneObject);
        planes.Clear();
        states.Clear();
    }

    protected override void OnUpdate()
    {
        if (ArSession.Running(World) is not { Room: { } room } || Camera.Main is not { } camera) return;
        var now = World.Clock.Time;
        var seenThisFrame = new HashSet<TrackableSurface>();
        for (var sy = 0; sy < SamplesY; sy++)
            for (var sx = 0; sx < SamplesX; sx++)
            {
                var screen = new Vector2((sx + 0.5f) * camera.PixelWidth / SamplesX, (sy + 0.5f) * camera.PixelHeight / SamplesY);
                var (surface, point) = Nearest(room, camera.ScreenPointToRay(screen));
                if (surface is null) continue;
                var state = State(surface);
                state.Cells.Add(((int)MathF.Floor(point.X / CellSize), (int)MathF.Floor(point.Z / CellSize)));
                seenThisFrame.Add(surface);
            }
        foreach (var (surface, state) in states)
        {
            if (seenThisFrame.Contains(surface)) state.InView += World.Clock.DeltaTime;
            if (state.InView < DetectionDelay || state.Cells.Count == state.CellsInBoundary) continue;
            if (now - state.LastBoundary < 0.1 && state.Plane is not null) continue;
            UpdatePlane(surface, state);
            state.LastBoundary = now;
        }
    }

    protected override void OnDisabled()
    {
        foreach (var s in states.Values) s.InView = 0;
    }

    private (TrackableSurface? Surface, Vector3 Point) Nearest(SimulatedRoom room, Ray ray)
    {
        TrackableSurface? best = null;
        var bestT = MaxRange;
        var bestPoint = Vector3.Zero;
        foreach (var s in room.Surfaces)
        {
            if (!DetectTableTops && s.Height > 0.01f) continue;
            if (MathF.Abs(ray.Direction.Y) < 1e-5f) continue;
            var t = (s.Height - ray.Origin.Y) / ray.Direction.Y;
            if (t <= 0 || t >= bestT) continue;
            var p = ray.GetPoint(t);
            if (!s.Contains(new Vector2(p.X, p.Z))) continue;
            best = s;
            bestT = t;
            bestPoint = p;
        }
        return (best, bestPoint);
    }

    private SurfaceState State(TrackableSurface s)
    {
        if (!states.TryGetValue(s, out var st)) states[s] = st = new SurfaceState();
        return st;
    }

    private void UpdatePlane(TrackableSurface surface, SurfaceState state)
    {
        if (state.Plane is null)
        {
            var o = new SceneObject($"Plane {surface.Name}", Transform) { Layer = Layers.IndexOf("ARPlane") };
            var center = (surface.Min + surface.Max) / 2;
            o.Transform.Position = new Vector3(center.X, surface.Height, center.Y);
            o.Transform.Rotation = Quaternion.Identity;
            state.Plane = o.AddComponent<ArPlane>();
            state.Plane.TrackableId = $"plane-{surface.Name.ToLowerInvariant()}";
            planes.Add(state.Plane);
        }
        var origin = state.Plane.Transform.Position;
        var corners = new List<Vector2>(state.Cells.Count * 4);
        foreach (var (cx, cz) in state.Cells)
            for (var k = 0; k < 4; k++)
            {
                var x = Math.Clamp((cx + (k & 1)) * CellSize, surface.Min.X, surface.Max.X);
                var z = Math.Clamp((cz + (k >> 1)) * CellSize, surface.Min.Y, surface.Max.Y);
                corners.Add(new Vector2(x - origin.X, z - origin.Z));
            }
        state.Plane.SetBoundary(Polygon2D.ConvexHull(corners));
        state.Plane.SetVisible(planesVisible);
        state.CellsInBoundary = state.Cells.Count;
        PlaneChanged?.Invoke(state.Plane);
    }

    private sealed class SurfaceState
    {
        public HashSet<(int X, int Z)> Cells { get; } = [];
        public float InView { get; set; }
        public int CellsInBoundary { get; set; }
        public double LastBoundary { get; set; } = double.NegativeInfinity;
        public ArPlane? Plane { get; set; }
    }
}

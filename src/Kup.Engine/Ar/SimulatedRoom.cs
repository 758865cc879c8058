/*
 * Builds the scene objects of the simulated room and, beside them, the plain data that tracking
 * reads. ArSession calls Build the first time it is enabled, then shows, hides and finally
 * destroys the room through Root. ArPlaneManager intersects camera rays with Surfaces and
 * ArPointCloudManager filters FeaturePoints; neither looks at the meshes, so a moved or resized
 * floor or table must be changed in both the meshes and the surface rectangles.
 */
using System.Numerics;

namespace Kup.Engine;

/// <summary>
/// The furnished room the simulated AR camera looks at: a 6 × 6 m living room, 2.7 m high, with a wooden
/// floor, painted walls, a rug, a window with the sun coming through it, a sofa and a table. Its floor and
/// table top are the surfaces that plane tracking can find.
/// </summary>
internal sealed class SimulatedRoom
{
    /// <summary>
    /// Half the side length, with the room centred on the origin. ArCameraPoseDriver also uses it
    /// to keep the walking device 0.3 m inside the walls, at ±2.7.
    /// </summary>
    public const float HalfSize = 3f;
    public const float Height = 2.7f;
    public const float TableTop = 0.74f;

    private SimulatedRoom(SceneObject root, IReadOnlyList<TrackableSurface> surfaces, IReadOnlyList<Vector3> features)
    {
        Root = root;
        Surfaces = surfaces;
        FeaturePoints = features;
    }

    /// <summary>
    /// Parent of all the room's objects, directly or through the sofa and table, so switching or
    /// destroying it affects the whole room.
    /// </summary>
    public SceneObject Root { get; }

    /// <summary>Horizontal surfaces that can become detected planes.</summary>
    public IReadOnlyList<TrackableSurface> Surfaces { get; }

    /// <summary>Points on textured surfaces where a tracker would find features.</summary>
    public IReadOnlyList<Vector3> FeaturePoints { get; }

    /// <summary>
    /// Waits for the painted textures if they are not ready, so a call right after the session is
    /// created can take longer.
    /// </summary>
    public static SimulatedRoom Build(World world)
    {
        // Parts copy their parent's layer, so the layer set here reaches the whole room. The root
        // stays at the origin, which lets the surface rectangles below be written directly in
        // world coordinates.
        var root = new SceneObject(world, "ArRoom") { Layer = Layers.IndexOf("Room") };
        var wall = new Material { Name = "Wall", BaseColorTexture = RoomTextures.WallPaint(), Roughness = 0.9f, TextureScale = new Vector2(3, 3) };
        var floor = new Material { Name = "Floor", BaseColorTexture = RoomTextures.WoodFloor(), Roughness = 0.45f, TextureScale = new Vector2(5, 5) };
        var rug = new Material { Name = "Rug", BaseColorTexture = RoomTextures.Rug(), Roughness = 0.95f };
        var sky = new Material(Shader.Unlit) { Name = "Sky", BaseColorTexture = RoomTextures.Sky() };
        var frame = new Material { Name = "Frame", BaseColor = new Color(0.96f, 0.96f, 0.94f), Roughness = 0.5f };
        var fabric = new Material { Name = "Fabric", BaseColor = new Color(0.36f, 0.44f, 0.52f), Roughness = 0.95f };
        var wood = new Material { Name = "Wood", BaseColor = new Color(0.46f, 0.30f, 0.18f), Roughness = 0.5f };
        var ceiling = new Material { Name = "Ceiling", BaseColor = new Color(0.95f, 0.95f, 0.93f), Roughness = 1f };

        // Floor, ceiling, walls, rug and window cast no shadows; the sun is directional and would
        // otherwise be blocked by the shell around the room. Only the sofa and table parts use the
        // casting default.
        Part(root, "Floor", PrimitiveMeshes.Plane(2 * HalfSize, 2 * HalfSize, 4), floor, Vector3.Zero, Quaternion.Identity, cast: false);
        // Turned over by 180 degrees about x so that it faces down into the room; the wall quads
        // are likewise turned about y to face inward.
        Part(root, "Ceiling", PrimitiveMeshes.Plane(2 * HalfSize, 2 * HalfSize), ceiling, new Vector3(0, Height, 0), Rot(180, 0, 0), cast: false);
        Part(root, "WallBack", PrimitiveMeshes.Quad(2 * HalfSize, Height), wall, new Vector3(0, Height / 2, -HalfSize), Quaternion.Identity, cast: false);
        Part(root, "WallFront", PrimitiveMeshes.Quad(2 * HalfSize, Height), wall, new Vector3(0, Height / 2, HalfSize), Rot(0, 180, 0), cast: false);
        Part(root, "WallLeft", PrimitiveMeshes.Quad(2 * HalfSize, Height), wall, new Vector3(-HalfSize, Height / 2, 0), Rot(0, 90, 0), cast: false);
        Part(root, "WallRight", PrimitiveMeshes.Quad(2 * HalfSize, Height), wall, new Vector3(HalfSize, Height / 2, 0), Rot(0, -90, 0), cast: false);
        // Raised 4 mm so that it does not lie in the same plane as the floor and flicker against
        // it.
        Part(root, "Rug", PrimitiveMeshes.Plane(2.4f, 1.7f), rug, new Vector3(0, 0.004f, -0.4f), Quaternion.Identity, cast: false);

        // Window in the back wall: sky behind a white frame with a cross bar.
        var wz = -HalfSize + 0.01f;
        // Spans 0.9 to 2.3 m in height (1.6 ± 0.7), which is where the sill and the top bar sit.
        // The 1 cm offset in wz keeps it in front of the wall.
        Part(root, "WindowView", PrimitiveMeshes.Quad(1.8f, 1.4f), sky, new Vector3(0, 1.6f, wz), Quaternion.Identity, cast: false);
        Part(root, "FrameTop", PrimitiveMeshes.Box(new Vector3(1.9f, 0.06f, 0.06f)), frame, new Vector3(0, 2.3f, wz), Quaternion.Identity, cast: false);
        Part(root, "FrameSill", PrimitiveMeshes.Box(new Vector3(2.0f, 0.06f, 0.14f)), frame, new Vector3(0, 0.9f, wz + 0.04f), Quaternion.Identity, cast: false);
        Part(root, "FrameLeft", PrimitiveMeshes.Box(new Vector3(0.06f, 1.4f, 0.06f)), frame, new Vector3(-0.92f, 1.6f, wz), Quaternion.Identity, cast: false);
        Part(root, "FrameRight", PrimitiveMeshes.Box(new Vector3(0.06f, 1.4f, 0.06f)), frame, new Vector3(0.92f, 1.6f, wz), Quaternion.Identity, cast: false);
        Part(root, "FrameMullion", PrimitiveMeshes.Box(new Vector3(0.04f, 1.4f, 0.04f)), frame, new Vector3(0, 1.6f, wz), Quaternion.Identity, cast: false);
        Part(root, "FrameTransom", PrimitiveMeshes.Box(new Vector3(1.8f, 0.04f, 0.04f)), frame, new Vector3(0, 1.75f, wz), Quaternion.Identity, cast: false);

        // Sofa against the left wall.
        var sofa = new SceneObject("Sofa", root.Transform) { Layer = root.Layer };
        // The sofa's parts are placed in its own space, where the back is at negative z; the
        // quarter turn brings that side to the left wall and runs the 2 m seat along the room's z
        // axis.
        sofa.Transform.LocalPosition = new Vector3(-HalfSize + 0.5f, 0, -0.3f);
        sofa.Transform.LocalRotation = Rot(0, 90, 0);
        Part(sofa, "Seat", PrimitiveMeshes.Box(new Vector3(2.0f, 0.42f, 0.85f)), fabric, new Vector3(0, 0.21f, 0), Quaternion.Identity);
        Part(sofa, "Back", PrimitiveMeshes.Box(new Vector3(2.0f, 0.5f, 0.2f)), fabric, new Vector3(0, 0.65f, -0.33f), Quaternion.Identity);
        Part(sofa, "ArmL", PrimitiveMeshes.Box(new Vector3(0.2f, 0.6f, 0.85f)), fabric, new Vector3(-1.0f, 0.3f, 0), Quaternion.Identity);
        Part(sofa, "ArmR", PrimitiveMeshes.Box(new Vector3(0.2f, 0.6f, 0.85f)), fabric, new Vector3(1.0f, 0.3f, 0), Quaternion.Identity);

        // Table on the right, whose top is the second trackable surface.
        var table = new SceneObject("Table", root.Transform) { Layer = root.Layer };
        // Works out at (2.1, 0, -1.4). The TableTop surface below is derived from the same value,
        // so moving the table here moves both.
        var tableCenter = new Vector3(HalfSize - 0.9f, 0, -1.4f);
        table.Transform.LocalPosition = tableCenter;
        // The box is centred 0.02 below TableTop and is 0.04 thick, so it spans 0.70 to 0.74 and
        // its upper face lies exactly at the tracked height. The legs fill the 0.70 m underneath.
        Part(table, "Top", PrimitiveMeshes.Box(new Vector3(1.0f, 0.04f, 0.7f)), wood, new Vector3(0, TableTop - 0.02f, 0), Quaternion.Identity);
        foreach (var (x, z) in new[] { (-0.45f, -0.3f), (0.45f, -0.3f), (-0.45f, 0.3f), (0.45f, 0.3f) })
            Part(table, "Leg", PrimitiveMeshes.Box(new Vector3(0.05f, TableTop - 0.04f, 0.05f)), wood, new Vector3(x, (TableTop - 0.04f) / 2, z), Quaternion.Identity);

        var sun = new SceneObject("Sun", root.Transform) { Layer = root.Layer };
        sun.AddComponent<DirectionalLight>().Intensity = 2.8f;
        // The sun stands at the origin, so the point to look at is also its direction: downward
        // and towards positive z, away from the window wall.
        sun.Transform.LookAt(Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.5f)));

        // Vector2.Y holds world z here. The floor is inset by 5 cm to ±2.95, and the table covers
        // x 1.6 to 2.6 and z -1.75 to -1.05, matching its 1.0 by 0.7 m top. ArPlaneManager builds
        // object names and trackable ids from the names, and tells table tops from the floor by a
        // height above 0.01.
        TrackableSurface[] surfaces =
        [
            new("Floor", 0f, new Vector2(-HalfSize + 0.05f, -HalfSize + 0.05f), new Vector2(HalfSize - 0.05f, HalfSize - 0.05f)),
            new("TableTop", TableTop, new Vector2(tableCenter.X - 0.5f, tableCenter.Z - 0.35f), new Vector2(tableCenter.X + 0.5f, tableCenter.Z + 0.35f)),
        ];
        return new SimulatedRoom(root, surfaces, Features(surfaces));
    }

    private static List<Vector3> Features(IReadOnlyList<TrackableSurface> surfaces)
    {
        // The fixed seed puts the points in the same places in each room built.
        var rnd = new Random(11);
        var points = new List<Vector3>();
        foreach (var s in surfaces)
        {
            var area = (s.Max.X - s.Min.X) * (s.Max.Y - s.Min.Y);
            // About 22 points per square metre, rounded down: the floor's 5.9 * 5.9 = 34.81 gives
            // 765 and the table's 0.7 gives 15. Floor points come first, and ArPointCloudManager
            // stops at 160 visible points in list order, so a view full of floor can leave the
            // table without any.
            var count = (int)(area * 22);
            for (var i = 0; i < count; i++)
                points.Add(new Vector3(s.Min.X + ((s.Max.X - s.Min.X) * (float)rnd.NextDouble()), s.Height + 0.002f, s.Min.Y + ((s.Max.Y - s.Min.Y) * (float)rnd.NextDouble())));
        }
        return points;
    }

    private static Quaternion Rot(float x, float y, float z) => Rotations.FromEulerDegrees(new Vector3(x, y, z));

    /// <summary>
    /// Position and rotation are relative to the parent, so sofa and table parts follow their group
    /// object.
    /// </summary>
    private static void Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position, Quaternion rotation, bool cast = true)
    {
        var o = new SceneObject(name, parent.Transform) { Layer = parent.Layer };
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = rotation;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.CastShadows = cast;
    }
}

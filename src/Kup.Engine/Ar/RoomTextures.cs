/*
 * Computes four RGBA pixel arrays and wraps copies of them in repeating textures. ArSession starts
 * the shared task through PaintInBackground when it is created; the texture methods that
 * SimulatedRoom.Build calls read the task's result, and block until it is there if painting is
 * still going on. The painters draw on fixed seeds and a coordinate hash, so the pictures do not
 * change from run to run.
 */
namespace Kup.Engine;

/// <summary>
/// Pictures for the simulated room, painted in code: wooden floor boards, a patterned rug, wall paint, a sky.
/// Painting them takes a good part of a frame, so it happens once per process on the thread pool, started as
/// soon as a session exists; a room built later takes the finished pixels.
/// </summary>
internal static class RoomTextures
{
    private const int FloorSize = 512, RugSize = 512, WallSize = 128, SkySize = 256;

    /// <summary>
    /// The array order is a contract: the texture methods below pick their pixels by index 0 to 3
    /// and pass the matching size constant.
    /// </summary>
    private static readonly Lazy<Task<byte[][]>> Painted = new(() => Task.Run(() => new[]
    {
        PaintWoodFloor(FloorSize), PaintRug(RugSize), PaintWall(WallSize), PaintSky(SkySize),
    }));

    /// <summary>Starts painting on the thread pool if it has not started yet.</summary>
    public static void PaintInBackground() => _ = Painted.Value;

    // Each room gets its own textures (GPU uploads belong to one texture) over copies of the shared pixels.
    public static Texture WoodFloor() => Make(Painted.Value.Result[0], FloorSize, "Room/WoodFloor");

    public static Texture Rug() => Make(Painted.Value.Result[1], RugSize, "Room/Rug");

    public static Texture WallPaint() => Make(Painted.Value.Result[2], WallSize, "Room/Wall");

    public static Texture Sky() => Make(Painted.Value.Result[3], SkySize, "Room/Sky");

    private static byte[] PaintWoodFloor(int size)
    {
        var px = new byte[size * size * 4];
        const int planks = 6;
        var rnd = new Random(7);
        // One brightness factor from 0.82 up to 1.12 for each of the four pieces in each plank,
        // stored plank by plank.
        var tint = Enumerable.Range(0, planks * 4).Select(_ => 0.82f + (0.3f * (float)rnd.NextDouble())).ToArray();
        var offsets = Enumerable.Range(0, planks).Select(_ => rnd.Next(size)).ToArray();
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Integer division gives the plank: with size 512, x = 85 gives 510 / 512 = 0 and
                // x = 86 gives 1.
                var plank = x * planks / size;
                // Shifting each plank by its own offset staggers the end joints; the modulo wraps
                // it so the picture still tiles in y.
                var along = (y + offsets[plank]) % size;
                var piece = along * 4 / size;
                var t = tint[(plank * 4) + piece];
                var grain = 0.5f + (0.5f * MathF.Sin((x * 0.9f) + (MathF.Sin(y * 0.045f + plank) * 4f)));
                var n = Hash(x, y) * 0.06f;
                // Darkens two pixels at each plank edge (x % 85 at size 512) and at each end joint
                // (along % 128).
                var seam = (x % (size / planks)) < 2 || (along % (size / 4)) < 2 ? 0.55f : 1f;
                var k = t * seam * (0.9f + (0.1f * grain) - n);
                Put(px, size, x, y, 0.70f * k, 0.46f * k, 0.25f * k);
            }
        return px;
    }

    private static byte[] PaintRug(int size)
    {
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                float u = (x / (float)size) - 0.5f, v = (y / (float)size) - 0.5f;
                // The larger of the two distances from the centre gives square rings, so the
                // border bands below are tested from the outside in.
                var edge = MathF.Max(MathF.Abs(u), MathF.Abs(v));
                (float R, float G, float B) c = edge > 0.44f ? (0.45f, 0.12f, 0.12f)
                    : edge > 0.40f ? (0.88f, 0.80f, 0.62f)
                    : edge > 0.36f ? (0.45f, 0.12f, 0.12f)
                    : (MathF.Abs(u) + MathF.Abs(v)) % 0.16f < 0.08f ? (0.68f, 0.22f, 0.18f) : (0.80f, 0.62f, 0.42f);
                var medallion = MathF.Abs(u) + MathF.Abs(v) < 0.14f;
                if (medallion) c = (0.20f, 0.26f, 0.42f);
                var n = 0.92f + (Hash(x, y) * 0.12f);
                Put(px, size, x, y, c.R * n, c.G * n, c.B * n);
            }
        return px;
    }

    private static byte[] PaintWall(int size)
    {
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var n = 0.97f + (Hash(x, y) * 0.05f);
                Put(px, size, x, y, 0.90f * n, 0.87f * n, 0.80f * n);
            }
        return px;
    }

    private static byte[] PaintSky(int size)
    {
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var t = y / (float)size;
                // Only sine products above 0.55 make a cloud, which leaves separate patches; the
                // strongest adds 0.45 * 1.6 = 0.72 to each channel.
                var cloud = MathF.Max(0, MathF.Sin(x * 0.05f) * MathF.Sin((y * 0.09f) + 1f) - 0.55f) * 1.6f;
                var r = 0.62f + (0.3f * t) + cloud;
                var g = 0.78f + (0.18f * t) + cloud;
                var b = 0.97f + cloud;
                // Row 0 is the top of the sky, and the hill line waves between 73% and 83% of the
                // way down.
                var hill = y > size * (0.78f + (0.05f * MathF.Sin(x * 0.04f)));
                if (hill) (r, g, b) = (0.42f, 0.58f, 0.36f);
                Put(px, size, x, y, r, g, b);
            }
        return px;
    }

    /// <summary>
    /// Cloning keeps a texture from sharing its pixel array with the painted one that later rooms
    /// copy.
    /// </summary>
    private static Texture Make(byte[] px, int size, string name) => new(size, size, (byte[])px.Clone(), name) { Wrap = TextureWrap.Repeat };

    private static float Hash(int x, int y)
    {
        // Relies on integer overflow wrapping around; the low 16 bits of the mixed value then give
        // a repeatable number from 0 to 1.
        var h = (uint)((x * 374761393) + (y * 668265263));
        h = (h ^ (h >> 13)) * 1274126177;
        return (h & 0xFFFF) / 65535f;
    }

    private static void Put(byte[] px, int size, int x, int y, float r, float g, float b)
    {
        var i = ((y * size) + x) * 4;
        // Clamping comes before the cast because colours can exceed 1: 1.2 becomes 306, which
        // would wrap to 50 as a byte instead of stopping at 255.
        px[i] = (byte)Math.Clamp((int)(r * 255f), 0, 255);
        px[i + 1] = (byte)Math.Clamp((int)(g * 255f), 0, 255);
        px[i + 2] = (byte)Math.Clamp((int)(b * 255f), 0, 255);
        px[i + 3] = 255;
    }
}

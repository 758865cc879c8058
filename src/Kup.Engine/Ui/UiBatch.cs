using System.Numerics;
using Raylib_cs;

namespace Kup.Engine.Ui;

/// <summary>
/// Draws collected graphics through raylib's batch as textured quads (a triangle is a quad with a repeated
/// corner): vertices go to screen pixels on the CPU, untextured meshes use raylib's white 1×1 texture, and a
/// change of clip flushes the batch and sets the scissor rectangle.
/// </summary>
internal sealed class UiBatch
{
    public void Draw(List<DrawItem> items)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rect? activeClip = null;
        var scissorOn = false;
        foreach (var item in items)
        {
            if (item.Alpha <= 0f) continue;
            if (item.Clip != activeClip)
            {
                if (scissorOn) Raylib.EndScissorMode();
                scissorOn = false;
                activeClip = item.Clip;
                if (item.Clip is { } clip)
                {
                    var s = ToScissor(item.Canvas, clip);
                    Raylib.BeginScissorMode(s.X, s.Y, s.W, s.H);
                    scissorOn = true;
                }
            }
            DrawGraphic(item);
        }
        if (scissorOn) Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static (int X, int Y, int W, int H) ToScissor(Canvas canvas, Rect clip)
    {
        var topLeft = canvas.CanvasToScreen(new Vector2(clip.X, clip.YMax));
        var bottomRight = canvas.CanvasToScreen(new Vector2(clip.XMax, clip.Y));
        var x = (int)MathF.Floor(topLeft.X);
        var y = (int)MathF.Floor(topLeft.Y);
        return (x, y, Math.Max(0, (int)MathF.Ceiling(bottomRight.X) - x), Math.Max(0, (int)MathF.Ceiling(bottomRight.Y) - y));
    }

    private static void DrawGraphic(in DrawItem item)
    {
        var g = item.Graphic;
        g.UpdateMeshIfNeeded();
        var mesh = g.Mesh;
        var indices = mesh.Indices;
        if (indices.Count == 0) return;
        var vertices = mesh.Vertices;
        var runs = mesh.TextureRuns;
        var scale = item.Canvas.ScaleFactor;
        var screenH = item.Canvas.ScreenSize.Y;
        var m = item.ToCanvas;
        var alpha = item.Alpha;
        var tint = g.Tint;
        var tinted = tint != Color.White;
        var defaultTexture = g.MainTexture;
        var run = -1;
        var start = 0;
        while (start < indices.Count)
        {
            var texture = defaultTexture;
            var end = indices.Count;
            if (runs.Count > 0)
            {
                while (run + 1 < runs.Count && runs[run + 1].FirstIndex <= start) run++;
                if (run >= 0) texture = runs[run].Texture;
                if (run + 1 < runs.Count) end = Math.Min(end, runs[run + 1].FirstIndex);
            }
            end -= (end - start) % 3;
            if (end <= start) break;
            var (id, flip) = Native(texture);
            // raylib's batch only keeps the texture across a change of primitive mode when it is set again after
            // the begin; quads keep us in the mode its shapes use. Triangles go out as quads with a repeated corner.
            Rlgl.SetTexture(id);
            Rlgl.CheckRenderBatchLimit((end - start) * 4 / 3);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.SetTexture(id);
            var i = start;
            while (i < end)
            {
                var a = indices[i];
                if (i + 5 < end && indices[i + 1] == a + 1 && indices[i + 2] == a + 2 && indices[i + 3] == a + 2 && indices[i + 4] == a + 3 && indices[i + 5] == a)
                {
                    Emit(vertices[a], m, scale, screenH, alpha, tint, tinted, flip);
                    Emit(vertices[a + 1], m, scale, screenH, alpha, tint, tinted, flip);
                    Emit(vertices[a + 2], m, scale, screenH, alpha, tint, tinted, flip);
                    Emit(vertices[a + 3], m, scale, screenH, alpha, tint, tinted, flip);
                    i += 6;
                    continue;
                }
                Emit(vertices[a], m, scale, screenH, alpha, tint, tinted, flip);
                Emit(vertices[indices[i + 1]], m, scale, screenH, alpha, tint, tinted, flip);
                Emit(vertices[indices[i + 2]], m, scale, screenH, alpha, tint, tinted, flip);
                Emit(vertices[indices[i + 2]], m, scale, screenH, alpha, tint, tinted, flip);
                i += 3;
            }
            Rlgl.End();
            start = end;
        }
        Rlgl.SetTexture(0);
    }

    private static void Emit(in UiVertex v, in Matrix4x4 m, float scale, float screenH, float alpha, Color tint, bool tinted, bool flip)
    {
        var p = Vector3.Transform(v.Position, m);
        var c = v.Color;
        if (tinted) Rlgl.Color4ub(Mul(c.R, tint.R), Mul(c.G, tint.G), Mul(c.B, tint.B), Mul(c.A, tint.A * alpha));
        else Rlgl.Color4ub(c.R, c.G, c.B, alpha >= 1f ? c.A : Mul(c.A, alpha));
        Rlgl.TexCoord2f(v.Uv.X, flip ? v.Uv.Y : 1f - v.Uv.Y);
        Rlgl.Vertex2f(p.X * scale, screenH - (p.Y * scale));
    }

    private static byte Mul(byte channel, float factor) => (byte)Math.Clamp(MathF.Round(channel * factor), 0f, 255f);

    // Our UVs have v = 0 at the picture's bottom; images are stored top row first, render targets bottom row first.
    private static (uint Id, bool BottomUp) Native(ITexture? texture)
    {
        if (texture is null) return (Rlgl.GetTextureIdDefault(), false);
        var native = texture.AcquireNative();
        return native.Id == 0 ? (Rlgl.GetTextureIdDefault(), false) : (native.Id, texture.RowsBottomUp);
    }
}

/*
 * Paints one piece of furniture per call straight onto the caller's canvas, using only the
 * arguments and fixed proportions, so equal arguments give the same picture in every video frame.
 * Draw turns the box and the turn into a slightly narrower area and a signed depth, lays down the
 * shadow, then hands over to the method for the kind. Those methods build the piece from a few
 * shared shapes, with sizes given as shares of the area so that it scales with the box. There is
 * no depth buffer: what is painted later covers what came before, so the order of the calls
 * decides what looks nearer.
 */
using SkiaSharp;

namespace Kup.Server.Media;

/// <summary>
/// Flat illustrations of the demo furniture, one per bundle kind. Each piece is drawn into a box whose
/// bottom edge is the floor; <c>turn</c> (−1…1) swings the piece a little about its vertical axis, which
/// the product videos animate.
/// </summary>
internal static class FurnitureArt
{
    public static void Draw(SKCanvas canvas, string kind, SKColor colour, SKRect box, float turn = 0)
    {
        // Turning either way narrows the piece by up to 12 percent, and it stays centred in the
        // box: a box 1000 wide gives 880 at turn 1 or −1.
        var width = box.Width * (1 - 0.12f * Math.Abs(turn));
        var area = SKRect.Create(box.MidX - width / 2, box.Top, width, box.Height);
        // The sign tells which side face shows: positive is right, negative is left. For a box
        // 1000 wide, turn 0 gives 32, turn 1 gives about 99 and turn −1 about −42, so a piece at
        // rest already shows some of its right side. The depth comes from the area before
        // narrowing, so a chair is as deep as a sofa in the same box.
        var depth = area.Width * 0.08f * (0.4f + turn);
        // The shadow comes first so that the piece stands on top of it. It uses the full area,
        // also for the kinds that are narrowed below.
        Shadow(canvas, area);
        switch (kind)
        {
            case "sofa": Sofa(canvas, area, colour, depth, seats: 3); break;
            case "armchair": Sofa(canvas, Narrow(area, 0.62f), colour, depth, seats: 1); break;
            case "chair": Chair(canvas, Narrow(area, 0.5f), colour, depth); break;
            case "dining-table": Table(canvas, area, colour, depth); break;
            case "coffee-table": CoffeeTable(canvas, area, colour); break;
            case "floor-lamp": Lamp(canvas, Narrow(area, 0.5f), colour); break;
            case "shelf": Shelf(canvas, Narrow(area, 0.7f), colour, depth); break;
            // An unknown kind is drawn as a plant and raises no error, so a new kind needs its own
            // case above.
            default: Plant(canvas, Narrow(area, 0.55f), colour, turn); break;
        }
    }

    /// <summary>
    /// Keeps the centre line, top and floor and shrinks only the width: a share of 0.5 on an area
    /// from 0 to 100 gives 25 to 75.
    /// </summary>
    private static SKRect Narrow(SKRect area, float share)
    {
        var w = area.Width * share;
        return SKRect.Create(area.MidX - w / 2, area.Top, w, area.Height);
    }

    private static void Shadow(SKCanvas canvas, SKRect area)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Color = new SKColor(5, 8, 20, 110),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, area.Width * 0.03f),
        };
        // The size holds radii, not diameters, so the oval is 1.1 times as wide as the area and
        // lies half above and half below the floor line.
        canvas.DrawOval(new SKPoint(area.MidX, area.Bottom), new SKSize(area.Width * 0.55f, area.Height * 0.05f), paint);
    }

    private static void Block(SKCanvas canvas, SKRect front, float depth, SKColor colour, float radius)
    {
        // A box seen slightly from above and the side: top face, side face, then the rounded front.
        using var top = Palette.Fill(Palette.Shade(colour, 1.18f));
        using var side = Palette.Fill(Palette.Shade(colour, 0.7f));
        using var face = Palette.Fill(colour);
        // The far edge rises whichever way the piece is turned, hence the absolute value. A depth
        // of 30 moves it 30 right and 18 up, and −30 moves it 30 left and 18 up. The top and side
        // therefore reach beyond the front rectangle, and at depth 0 they collapse to nothing.
        var lift = Math.Abs(depth) * 0.6f;
        // Both faces stop a radius short of the corners, as they would otherwise show behind the
        // rounded front.
        Polygon(canvas, top, new(front.Left + radius, front.Top), new(front.Left + radius + depth, front.Top - lift),
            new(front.Right - radius + depth, front.Top - lift), new(front.Right - radius, front.Top));
        var sideX = depth >= 0 ? front.Right : front.Left;
        Polygon(canvas, side, new(sideX, front.Top + radius), new(sideX + depth, front.Top + radius - lift),
            new(sideX + depth, front.Bottom - radius - lift), new(sideX, front.Bottom - radius));

        canvas.DrawRoundRect(front, radius, radius, face);
    }

    /// <summary>
    /// The points must follow the outline in order, as they are joined one after another and the
    /// last is joined to the first.
    /// </summary>
    private static void Polygon(SKCanvas canvas, SKPaint paint, params ReadOnlySpan<SKPoint> points)
    {
        using var builder = new SKPathBuilder();
        builder.AddPoly(points, close: true);
        using var path = builder.Detach();
        canvas.DrawPath(path, paint);
    }

    /// <summary>
    /// Splay moves only the foot: negative leans it to the left, positive to the right.
    /// </summary>
    private static void Leg(SKCanvas canvas, float x, float top, float bottom, float width, SKColor colour, float splay = 0)
    {
        using var paint = Palette.Stroke(colour, width);
        canvas.DrawLine(x, top, x + splay, bottom, paint);
    }

    private static void Sofa(SKCanvas canvas, SKRect a, SKColor colour, float depth, int seats)
    {
        // The legs begin 12 percent above the floor, exactly where the arms end.
        var legTop = a.Bottom - a.Height * 0.12f;
        var legWidth = a.Width * 0.025f + 3;
        Leg(canvas, a.Left + a.Width * 0.1f, legTop, a.Bottom, legWidth, Palette.WoodDark, -legWidth * 0.6f);
        Leg(canvas, a.Right - a.Width * 0.1f, legTop, a.Bottom, legWidth, Palette.WoodDark, legWidth * 0.6f);
        var arm = a.Width * (seats == 1 ? 0.16f : 0.1f);
        // The back starts 0.6 of an arm in from each edge and the seat 0.8, so both run behind the
        // arms. The arms are painted last and hide those ends.
        var back = SKRect.Create(a.Left + arm * 0.6f, a.Top + a.Height * (seats == 1 ? 0.05f : 0.25f),
            a.Width - arm * 1.2f, a.Height * (seats == 1 ? 0.6f : 0.42f));
        Block(canvas, back, depth, Palette.Shade(colour, 0.88f), a.Width * 0.04f);
        var seat = SKRect.Create(a.Left + arm * 0.8f, a.Top + a.Height * 0.56f, a.Width - arm * 1.6f, a.Height * 0.3f);
        Block(canvas, seat, depth, colour, a.Width * 0.03f);
        using var seam = Palette.Stroke(Palette.Shade(colour, 0.72f), 2 + a.Width * 0.004f);
        // Seams fall between seats only: three seats give lines at one and two thirds of the
        // width, one seat gives none. The seam on the back runs down past the top of the seat at
        // the same x, so the two join into one line.
        for (var i = 1; i < seats; i++)
        {
            var x = seat.Left + seat.Width * i / seats;
            canvas.DrawLine(x, seat.Top + 4, x, seat.Bottom - 6, seam);
            canvas.DrawLine(x, back.Top + back.Height * 0.2f, x, back.Bottom - 4, seam);
        }

        var armHeight = a.Height * (seats == 1 ? 0.45f : 0.5f);
        Block(canvas, SKRect.Create(a.Left, a.Bottom - a.Height * 0.12f - armHeight, arm, armHeight), depth, Palette.Shade(colour, 0.95f), arm * 0.35f);
        Block(canvas, SKRect.Create(a.Right - arm, a.Bottom - a.Height * 0.12f - armHeight, arm, armHeight), depth, Palette.Shade(colour, 0.95f), arm * 0.35f);
    }

    private static void Chair(SKCanvas canvas, SKRect a, SKColor colour, float depth)
    {
        var seatTop = a.Top + a.Height * 0.52f;
        var legWidth = a.Width * 0.05f + 2;
        // The far legs are shifted by the depth, thinner, and end 4 percent above the floor, which
        // makes them look further away. They go first so that the seat covers their tops.
        Leg(canvas, a.Left + a.Width * 0.2f + depth, seatTop, a.Bottom - a.Height * 0.04f, legWidth * 0.8f, Palette.WoodDark);
        Leg(canvas, a.Right - a.Width * 0.12f + depth, seatTop, a.Bottom - a.Height * 0.04f, legWidth * 0.8f, Palette.WoodDark);
        using var frame = Palette.Stroke(Palette.Wood, legWidth);
        canvas.DrawLine(a.Left + a.Width * 0.16f, a.Top + a.Height * 0.06f, a.Left + a.Width * 0.12f, seatTop, frame);
        canvas.DrawLine(a.Right - a.Width * 0.16f, a.Top + a.Height * 0.06f, a.Right - a.Width * 0.12f, seatTop, frame);
        Block(canvas, SKRect.Create(a.Left + a.Width * 0.1f, a.Top + a.Height * 0.04f, a.Width * 0.8f, a.Height * 0.2f), depth, colour, a.Width * 0.06f);
        Block(canvas, SKRect.Create(a.Left, seatTop, a.Width, a.Height * 0.09f), depth, colour, a.Width * 0.03f);
        // The near legs start 8 percent below the seat's top while the seat is 9 percent thick,
        // and this small overlap avoids a gap.
        Leg(canvas, a.Left + a.Width * 0.08f, seatTop + a.Height * 0.08f, a.Bottom, legWidth, Palette.Wood, -legWidth);
        Leg(canvas, a.Right - a.Width * 0.08f, seatTop + a.Height * 0.08f, a.Bottom, legWidth, Palette.Wood, legWidth);
    }

    private static void Table(SKCanvas canvas, SKRect a, SKColor colour, float depth)
    {
        var topY = a.Top + a.Height * 0.32f;
        var legWidth = a.Width * 0.03f + 2;
        // A table is deeper than a chair, so its far legs shift by twice the depth and its top by
        // 2.5 times. At depth 32 that is 64 and 80. Their darker shade sets them behind the near
        // legs.
        Leg(canvas, a.Left + a.Width * 0.16f + depth * 2, topY, a.Bottom - a.Height * 0.08f, legWidth, Palette.Shade(colour, 0.55f));
        Leg(canvas, a.Right - a.Width * 0.1f + depth * 2, topY, a.Bottom - a.Height * 0.08f, legWidth, Palette.Shade(colour, 0.55f));
        Block(canvas, SKRect.Create(a.Left, topY, a.Width, a.Height * 0.07f), depth * 2.5f, colour, 4);
        Leg(canvas, a.Left + a.Width * 0.07f, topY + a.Height * 0.06f, a.Bottom, legWidth * 1.2f, Palette.Shade(colour, 0.7f));
        Leg(canvas, a.Right - a.Width * 0.07f, topY + a.Height * 0.06f, a.Bottom, legWidth * 1.2f, Palette.Shade(colour, 0.7f));
    }

    private static void CoffeeTable(SKCanvas canvas, SKRect a, SKColor colour)
    {
        var top = new SKPoint(a.MidX, a.Top + a.Height * 0.5f);
        var radius = new SKSize(a.Width * 0.42f, a.Height * 0.12f);
        var legWidth = a.Width * 0.03f + 2;
        Leg(canvas, a.MidX - radius.Width * 0.5f, top.Y, a.Bottom, legWidth, Palette.Metal, -legWidth * 2);
        Leg(canvas, a.MidX + radius.Width * 0.5f, top.Y, a.Bottom, legWidth, Palette.Metal, legWidth * 2);
        // The middle leg stands at the front rim of the top but ends 3 percent above the floor.
        // The edge oval painted next covers its upper end.
        Leg(canvas, a.MidX, top.Y + radius.Height, a.Bottom - a.Height * 0.03f, legWidth, Palette.Metal);
        using var edge = Palette.Fill(Palette.Shade(colour, 0.7f));
        // The same oval, darker and 5 percent lower, shows below the face as the thickness of the
        // top.
        canvas.DrawOval(new SKPoint(top.X, top.Y + a.Height * 0.05f), radius, edge);
        using var face = Palette.Fill(colour);
        canvas.DrawOval(top, radius, face);
        using var shine = Palette.Stroke(Palette.Shade(colour, 1.25f), 3);
        // Skia measures angles clockwise from the right, so 200 with a sweep of 60 puts the
        // highlight at the upper left.
        canvas.DrawArc(SKRect.Create(top.X - radius.Width * 0.8f, top.Y - radius.Height * 0.7f, radius.Width * 1.6f, radius.Height * 1.4f), 200, 60, false, shine);
    }

    private static void Lamp(SKCanvas canvas, SKRect a, SKColor colour)
    {
        // The gradient fades to zero alpha at the same radius as the circle, so the glow has no
        // visible rim. It goes first to lie behind the lamp.
        using var glow = new SKPaint
        {
            Shader = SKShader.CreateRadialGradient(new SKPoint(a.MidX, a.Top + a.Height * 0.2f), a.Height * 0.35f,
                [new SKColor(255, 226, 160, 120), new SKColor(255, 226, 160, 0)], SKShaderTileMode.Clamp),
        };
        canvas.DrawCircle(a.MidX, a.Top + a.Height * 0.2f, a.Height * 0.35f, glow);
        // The pole starts at 25 percent of the height and the shade reaches down to 26, so the
        // shade painted later hides its upper end.
        Leg(canvas, a.MidX, a.Top + a.Height * 0.25f, a.Bottom - 4, a.Width * 0.05f + 2, Palette.Metal);
        using var basePaint = Palette.Fill(Palette.Metal);
        canvas.DrawOval(new SKPoint(a.MidX, a.Bottom - 4), new SKSize(a.Width * 0.32f, a.Height * 0.025f), basePaint);
        using var shadePaint = Palette.Fill(colour);
        Polygon(canvas, shadePaint, new(a.MidX - a.Width * 0.22f, a.Top), new(a.MidX + a.Width * 0.22f, a.Top),
            new(a.MidX + a.Width * 0.42f, a.Top + a.Height * 0.26f), new(a.MidX - a.Width * 0.42f, a.Top + a.Height * 0.26f));
        using var rim = Palette.Fill(new SKColor(255, 236, 190, 200));
        canvas.DrawOval(new SKPoint(a.MidX, a.Top + a.Height * 0.26f), new SKSize(a.Width * 0.42f, a.Height * 0.018f), rim);
    }

    private static void Shelf(SKCanvas canvas, SKRect a, SKColor colour, float depth)
    {
        Block(canvas, a, depth, colour, 6);
        using var inside = Palette.Fill(Palette.Shade(colour, 0.45f));
        var rows = 4;
        var inset = a.Width * 0.07f;
        var rowHeight = (a.Height - inset * 2) / rows;
        var books = new[] { Palette.Accent, new SKColor(214, 170, 90), Palette.Text, new SKColor(176, 92, 80), Palette.Leaf };
        for (var r = 0; r < rows; r++)
        {
            // Each cell is shorter than its row by 0.6 of the inset, and the strip left over shows
            // the block's front as a shelf board.
            var cell = SKRect.Create(a.Left + inset, a.Top + inset + r * rowHeight, a.Width - inset * 2, rowHeight - inset * 0.6f);
            canvas.DrawRect(cell, inside);
            var x = cell.Left + cell.Width * (0.08f + 0.1f * (r % 3));
            // The rows hold 3, 4, 5 and 3 books, with heights and colours also computed from the
            // indices. The fullest row starts at 28 percent and ends near 67 percent of the cell,
            // so a wider book or a higher count must still fit.
            for (var b = 0; b < 3 + r % 3; b++)
            {
                var h = cell.Height * (0.55f + 0.12f * ((b + r) % 3));
                var w = cell.Width * 0.07f;
                using var book = Palette.Fill(books[(b + r * 2) % books.Length]);
                canvas.DrawRect(SKRect.Create(x, cell.Bottom - h, w, h), book);
                x += w * 1.15f;
            }
        }
    }

    private static void Plant(SKCanvas canvas, SKRect a, SKColor colour, float turn)
    {
        var potTop = a.Top + a.Height * 0.6f;
        for (var i = 0; i < 9; i++)
        {
            // Nine leaves fan out from −70 to 70 degrees in steps of 17.5, the fifth upright at
            // rest. Turning sways neighbours in opposite directions by up to 6 degrees.
            var angle = -70 + i * 17.5f + turn * 6 * ((i % 2 == 0) ? 1 : -1);
            // The remainder cycles through 0, 1 and 2, giving lengths of 38, 44 and 50 percent of
            // the height.
            var length = a.Height * (0.38f + 0.12f * ((i * 7) % 3) / 2f);
            // Each leaf is drawn upwards from the origin in its own moved and rotated frame.
            // Without the restore, the transforms would add up from leaf to leaf and also shift
            // the pot.
            canvas.Save();
            canvas.Translate(a.MidX, potTop);
            canvas.RotateDegrees(angle);
            using var leaf = Palette.Fill(i % 2 == 0 ? Palette.Leaf : Palette.LeafDark);
            canvas.DrawOval(new SKPoint(0, -length / 2), new SKSize(a.Width * 0.11f, length / 2), leaf);
            canvas.Restore();
        }

        using var potPaint = Palette.Fill(colour);
        // The pot is painted after the leaves to cover the point where they meet, and it narrows
        // from 64 to 44 percent of the width.
        Polygon(canvas, potPaint, new(a.Left + a.Width * 0.18f, potTop), new(a.Right - a.Width * 0.18f, potTop),
            new(a.Right - a.Width * 0.28f, a.Bottom), new(a.Left + a.Width * 0.28f, a.Bottom));
        using var rim = Palette.Fill(Palette.Shade(colour, 1.2f));
        canvas.DrawRect(SKRect.Create(a.Left + a.Width * 0.15f, potTop - a.Height * 0.03f, a.Width * 0.7f, a.Height * 0.05f), rim);
    }
}

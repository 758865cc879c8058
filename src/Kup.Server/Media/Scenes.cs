/*
 * Composes each catalogue picture on a canvas the caller supplies, working from back to front:
 * background, floor, then the furniture. Fit turns a fixed slot into a rectangle with the
 * proportions of the piece, and FurnitureArt.Draw paints the piece into it. Detail picks one of
 * several private slide painters by index, and VideoFrame derives its light, zoom and swing from
 * the frame number alone. No state is kept between calls, so pictures can be drawn in any order.
 */
using Kup.Server.Storage;
using SkiaSharp;

namespace Kup.Server.Media;

/// <summary>The pictures of the demo catalogue: tag banners, product covers, detail slides and video frames.</summary>
internal static class Scenes
{
    /// <summary>
    /// The scenes mix fractions of these sizes with fixed pixel slots, so a new size also needs its
    /// slots moved. On the cover, for example, the floor starts at 450 * 0.82 = 369 and the slot
    /// ends at 80 + 290 = 370, which is what makes the piece stand on the floor.
    /// </summary>
    public static readonly SKSizeI BannerSize = new(1000, 560);
    public static readonly SKSizeI CoverSize = new(600, 450);
    public static readonly SKSizeI DetailSize = new(750, 617);
    public static readonly SKSizeI VideoSize = new(640, 528);

    public static void Banner(SKCanvas canvas, DocumentTag tag, IReadOnlyList<DocumentProduct> products)
    {
        // The card prints the tag's title and description under the banner, so the picture carries none.
        var area = SKRect.Create(BannerSize.Width, BannerSize.Height);
        Palette.Background(canvas, area, new SKPoint(area.Width * 0.5f, area.Height * 0.45f), area.Width * 0.5f);
        Floor(canvas, area, area.Height * 0.84f);
        // The slots are the centre, the right and the left place, in the order of tag.Art. All
        // three end at y = 470, where the floor begins (560 * 0.84 = 470.4), so pieces of
        // different heights share one ground line.
        var slots = new[] { SKRect.Create(330, 170, 340, 300), SKRect.Create(700, 130, 190, 340), SKRect.Create(150, 200, 150, 270) };
        // Counting down paints the first entry last, on top of the others. Entries past the third
        // are ignored, and an empty list starts at -1 and leaves just the background and floor.
        for (var i = Math.Min(tag.Art.Count, slots.Length) - 1; i >= 0; i--)
        {
            // The piece takes the colour of the first product with the same art. The fallback is
            // the hex form of Palette.Accent.
            var colour = products.FirstOrDefault(p => p.Art == tag.Art[i])?.Colour ?? "#4a6ba8";
            FurnitureArt.Draw(canvas, tag.Art[i], Palette.Parse(colour), Fit(slots[i], tag.Art[i]));
        }
    }

    public static void Cover(SKCanvas canvas, DocumentProduct product)
    {
        var area = SKRect.Create(CoverSize.Width, CoverSize.Height);
        Palette.Background(canvas, area, new SKPoint(area.MidX, area.Height * 0.45f), area.Width * 0.5f);
        Floor(canvas, area, area.Height * 0.82f);
        FurnitureArt.Draw(canvas, product.Art, Palette.Parse(product.Colour), Fit(SKRect.Create(90, 80, 420, 290), product.Art));
    }

    /// <summary>Slide 1 shows the piece, 2 a room, 3 its dimensions, 4 its colour, 5 a close view.</summary>
    public static void Detail(SKCanvas canvas, DocumentProduct product, int index)
    {
        var area = SKRect.Create(DetailSize.Width, DetailSize.Height);
        var colour = Palette.Parse(product.Colour);
        switch (index)
        {
            case 2:
                Room(canvas, area, product, colour);
                break;
            case 3:
                Dimensions(canvas, area, product, colour);
                break;
            case 4:
                Swatches(canvas, area, product, colour);
                break;
            case 5:
                // The close view is the Hero slide enlarged 2.1 times around the point (225, 339),
                // which stays in place. About x 118 to 475 and y 178 to 472 of the slide remain
                // visible. Save and Restore keep the scale from leaking into whatever the caller
                // draws next.
                canvas.Save();
                canvas.Scale(2.1f, 2.1f, area.Width * 0.3f, area.Height * 0.55f);
                Hero(canvas, area, product, colour);
                canvas.Restore();
                break;
            // Slide 1 lands here, and so does any index without a case of its own, so an
            // unexpected number still gives a picture.
            default:
                Hero(canvas, area, product, colour);
                break;
        }
    }

    /// <summary>Frame <paramref name="frame"/> of <paramref name="count"/>: a slow push-in while the piece swings.</summary>
    public static void VideoFrame(SKCanvas canvas, DocumentProduct product, int frame, int count)
    {
        var area = SKRect.Create(VideoSize.Width, VideoSize.Height);
        // Progress runs from 0 on the first frame to 1 on the last: with 5 frames, frame 2 gives
        // 0.5. The Max avoids dividing by zero when there is a single frame, which then has t = 0.
        var t = frame / (float)Math.Max(1, count - 1);
        Palette.Background(canvas, area, new SKPoint(area.Width * (0.3f + 0.4f * t), area.Height * 0.4f), area.Width * 0.55f);
        Floor(canvas, area, area.Height * 0.8f);
        // The zoom grows from 1 to 1.12 around the floor line, so the piece gets larger without
        // lifting off the ground. The background and floor are painted before the scale is set and
        // keep their size.
        var zoom = 1 + 0.12f * t;
        canvas.Save();
        canvas.Scale(zoom, zoom, area.MidX, area.Height * 0.8f);
        // One full sine wave: the turn is 0 at the start, 0.9 at a quarter, 0 at half, -0.9 at
        // three quarters and 0 again at the end.
        var turn = MathF.Sin(t * MathF.PI * 2) * 0.9f;
        FurnitureArt.Draw(canvas, product.Art, Palette.Parse(product.Colour), Fit(SKRect.Create(110, 100, 420, 320), product.Art), turn);
        canvas.Restore();
        using var bar = Palette.Fill(Palette.Accent);
        // The progress bar is drawn after Restore so that the zoom does not move it. It grows from
        // 0 to 640 - 80 = 560 pixels.
        canvas.DrawRoundRect(SKRect.Create(40, area.Height - 36, (area.Width - 80) * t, 6), 3, 3, bar);
    }

    private static void Hero(SKCanvas canvas, SKRect area, DocumentProduct product, SKColor colour)
    {
        Palette.Background(canvas, area, new SKPoint(area.MidX, area.Height * 0.42f), area.Width * 0.5f);
        Floor(canvas, area, area.Height * 0.8f);
        FurnitureArt.Draw(canvas, product.Art, colour, Fit(SKRect.Create(115, 110, 520, 384), product.Art), 0.3f);
    }

    /// <summary>
    /// Paints its own opaque wall instead of calling Palette.Background, so the order matters:
    /// wall, window, picture, floor, rug and then the furniture, each covering part of what came
    /// before.
    /// </summary>
    private static void Room(SKCanvas canvas, SKRect area, DocumentProduct product, SKColor colour)
    {
        using var wall = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, area.Height * 0.7f),
                [new SKColor(52, 70, 104), new SKColor(40, 50, 78)], SKShaderTileMode.Clamp),
        };
        canvas.DrawRect(area, wall);
        using var window = Palette.Fill(new SKColor(150, 180, 220, 90));
        canvas.DrawRoundRect(SKRect.Create(area.Width * 0.62f, 60, 200, 250), 10, 10, window);
        using var mullion = Palette.Stroke(new SKColor(40, 50, 78), 8);
        // The window spans x 465 to 665 and y 60 to 310, so the bars cross at its middle, (565,
        // 185). They repeat its numbers and must move along with it.
        canvas.DrawLine(area.Width * 0.62f + 100, 60, area.Width * 0.62f + 100, 310, mullion);
        canvas.DrawLine(area.Width * 0.62f, 185, area.Width * 0.62f + 200, 185, mullion);
        using var frame = Palette.Fill(Palette.Accent);
        canvas.DrawRect(SKRect.Create(90, 90, 120, 90), frame);
        using var art = Palette.Fill(Palette.Shade(colour, 1.1f));
        canvas.DrawCircle(150, 135, 26, art);
        using var floor = Palette.Fill(new SKColor(96, 78, 66));
        canvas.DrawRect(SKRect.Create(0, area.Height * 0.72f, area.Width, area.Height * 0.28f), floor);
        using var board = Palette.Stroke(new SKColor(84, 68, 58), 2);
        for (var y = area.Height * 0.76f; y < area.Height; y += 26)
        {
            canvas.DrawLine(0, y, area.Width, y, board);
        }

        using var rug = Palette.Fill(new SKColor(70, 90, 130, 200));
        // The size holds the two radii, not the width and height, so the rug reaches from x 75 to
        // 595 around its centre at 335.
        canvas.DrawOval(new SKPoint(area.MidX - 40, area.Height * 0.84f), new SKSize(260, 42), rug);
        FurnitureArt.Draw(canvas, product.Art, colour, Fit(SKRect.Create(120, 170, 420, 360), product.Art), 0.5f);
        // A second plant would compete with a plant that is itself the product. The decoration
        // ends at y = 530 like the product's slot, so both stand at the same depth.
        if (product.Art != "plant")
        {
            FurnitureArt.Draw(canvas, "plant", new SKColor(214, 200, 176), SKRect.Create(560, 330, 110, 200));
        }
    }

    private static void Dimensions(SKCanvas canvas, SKRect area, DocumentProduct product, SKColor colour)
    {
        Palette.Background(canvas, area, new SKPoint(area.MidX, area.MidY), area.Width * 0.6f);
        using var grid = Palette.Stroke(new SKColor(120, 150, 210, 40), 1);
        for (var x = 0f; x < area.Width; x += 30)
        {
            canvas.DrawLine(x, 0, x, area.Height, grid);
        }

        for (var y = 0f; y < area.Height; y += 30)
        {
            canvas.DrawLine(0, y, area.Width, y, grid);
        }

        // The measuring lines follow the fitted box rather than the slot, so they match the drawn
        // piece. A sofa becomes 450 wide and about 214 high, which puts the lower line at y = 520
        // and the side line at x = 640.
        var box = Fit(SKRect.Create(150, 120, 450, 360), product.Art);
        FurnitureArt.Draw(canvas, product.Art, colour, box);
        // A value such as "210 × 90 × 80 cm" splits into "210", "90" and "80"; the first goes
        // below the piece and the third beside it. If the parameter is missing or does not give
        // three parts, the lines are drawn without numbers. The separator includes its spaces, so
        // "210×90×80" counts as one part.
        var size = product.Params.FirstOrDefault(p => p.KeyEn == "Dimensions")?.ValueEn.Replace(" cm", "", StringComparison.Ordinal).Split(" × ") ?? [];
        using var line = Palette.Stroke(Palette.Text, 2);
        using var font = new SKFont(Palette.Typeface, 24);
        using var ink = Palette.Fill(Palette.Text);
        var y0 = box.Bottom + 40;
        canvas.DrawLine(box.Left, y0, box.Right, y0, line);
        canvas.DrawLine(box.Left, y0 - 10, box.Left, y0 + 10, line);
        canvas.DrawLine(box.Right, y0 - 10, box.Right, y0 + 10, line);
        var x0 = box.Right + 40;
        canvas.DrawLine(x0, box.Top, x0, box.Bottom, line);
        canvas.DrawLine(x0 - 10, box.Top, x0 + 10, box.Top, line);
        canvas.DrawLine(x0 - 10, box.Bottom, x0 + 10, box.Bottom, line);
        if (size.Length == 3)
        {
            canvas.DrawText(size[0] + " cm", box.MidX, y0 + 36, SKTextAlign.Center, font, ink);
            canvas.DrawText(size[2] + " cm", x0 + 16, box.MidY + 8, SKTextAlign.Left, font, ink);
        }
    }

    private static void Swatches(SKCanvas canvas, SKRect area, DocumentProduct product, SKColor colour)
    {
        Palette.Background(canvas, area, new SKPoint(area.Width * 0.3f, area.Height * 0.4f), area.Width * 0.5f);
        using var card = Palette.Fill(new SKColor(255, 255, 255, 18));
        canvas.DrawRoundRect(SKRect.Create(40, 40, area.Width - 80, area.Height - 80), 28, 28, card);
        using var big = Palette.Fill(colour);
        canvas.DrawCircle(230, area.Height / 2 - 20, 150, big);
        using var ring = Palette.Stroke(Palette.Text, 4);
        canvas.DrawCircle(230, area.Height / 2 - 20, 162, ring);
        // A darker and a lighter tone of the product's own colour, then the app's accent, drawn at
        // x = 470, 550 and 630.
        var others = new[] { Palette.Shade(colour, 0.7f), Palette.Shade(colour, 1.25f), Palette.Accent };
        for (var i = 0; i < others.Length; i++)
        {
            using var swatch = Palette.Fill(others[i]);
            canvas.DrawCircle(470 + i * 80, area.Height / 2 + 60, 30, swatch);
        }

        // Parameters are found by their English key, even for the Chinese text. Each text has a
        // fixed position, so a missing one leaves a gap and does not shift the other.
        var colourName = product.Params.FirstOrDefault(p => p.KeyEn == "Colour");
        var material = product.Params.FirstOrDefault(p => p.KeyEn == "Material");
        using var font = new SKFont(Palette.Typeface, 34);
        using var small = new SKFont(Palette.Typeface, 22);
        using var white = Palette.Fill(SKColors.White);
        using var light = Palette.Fill(Palette.Text);
        if (colourName is not null)
        {
            canvas.DrawText(colourName.ValueEn + " · " + colourName.ValueCn, 430, 230, SKTextAlign.Left, font, white);
        }

        if (material is not null)
        {
            canvas.DrawText(material.ValueEn, 430, 272, SKTextAlign.Left, small, light);
            canvas.DrawText(material.ValueCn, 430, 304, SKTextAlign.Left, small, light);
        }
    }

    /// <summary>
    /// Lays a faint white over the background from y down, fading to nothing at the bottom edge. It
    /// has to come after Palette.Background, which would cover it.
    /// </summary>
    private static void Floor(SKCanvas canvas, SKRect area, float y)
    {
        using var floor = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, y), new SKPoint(0, area.Bottom),
                [new SKColor(255, 255, 255, 22), new SKColor(255, 255, 255, 0)], SKShaderTileMode.Clamp),
        };
        canvas.DrawRect(SKRect.Create(area.Left, y, area.Width, area.Bottom - y), floor);
    }

    /// <summary>Tall pieces keep their height and lose width, low ones the reverse, so every kind keeps its proportions.</summary>
    private static SKRect Fit(SKRect slot, string kind)
    {
        var aspect = kind switch
        {
            "sofa" => 2.1f,
            "armchair" => 1.35f,
            "chair" => 0.95f,
            "dining-table" => 1.9f,
            "coffee-table" => 1.9f,
            "floor-lamp" => 0.55f,
            "shelf" => 0.8f,
            _ => 0.75f,
        };
        // Takes the full slot width unless the height runs out first. In a 420 by 290 slot a sofa
        // (2.1) becomes 420 by 200, and a chair (0.95) becomes 275.5 by 290. The result is centred
        // sideways and rests on the slot's bottom edge, which keeps pieces on the floor.
        var width = Math.Min(slot.Width, slot.Height * aspect);
        var height = width / aspect;
        return SKRect.Create(slot.MidX - width / 2, slot.Bottom - height, width, height);
    }

    private static void Wrap(SKCanvas canvas, string text, SKRect box, SKFont font, SKPaint paint, bool byCharacter)
    {
        var words = byCharacter ? text.Select(c => c.ToString()).ToArray() : text.Split(' ');
        var line = "";
        var y = box.Top + font.Size;
        foreach (var word in words)
        {
            var next = line.Length == 0 ? word : line + (byCharacter ? "" : " ") + word;
            if (font.MeasureText(next) > box.Width && line.Length > 0)
            {
                canvas.DrawText(line, box.Left, y, SKTextAlign.Left, font, paint);
                y += font.Size * 1.45f;
                line = word;
            }
            else
            {
                line = next;
            }
        }

        canvas.DrawText(line, box.Left, y, SKTextAlign.Left, font, paint);
    }
}

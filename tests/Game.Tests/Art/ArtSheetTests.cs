/*
 * Draws labelled grids of generated pictures onto canvases, one sheet for the kinds and several
 * pages for the variety list. The test builds all sheets first through the Sheet helper, sharing
 * one GeneratedArt, and only then looks at the environment variable to decide about saving. A
 * painter that throws therefore fails the test even when nothing is written.
 */
using Engine.Art;
using Engine.Mathematics;
using Engine.Rendering;
using Game.Art;

namespace Game.Tests.Art;

/// <summary>
/// Renders contact sheets of the generated art when ART_SHEET names an output file, so a person can look
/// at every kind of picture at once; without the variable it only checks that the sheet can be made.
/// </summary>
public sealed class ArtSheetTests
{
    private const int Cell = 208;
    private const int CellHeight = 272;
    private const int Columns = 8;
    /// <summary>
    /// Four rows of eight, so a full page holds 32 pictures and measures 1664 by 1088 pixels.
    /// </summary>
    private const int PageSize = Columns * 4;

    [Fact]
    public void Contact_sheets_render_every_example()
    {
        var art = new GeneratedArt(new GameArtPainter());
        var kinds = Sheet(art, ArtExamples.ByKind.Select(e => (e.Address, e.Kind.ToString())).ToList());
        // The label is what follows the last slash; without a slash LastIndexOf gives -1 and the
        // whole address is kept. The final ToList forces the rendering here, as Select alone would
        // put it off.
        var variety = ArtExamples.Variety().Select(a => (a, a[(a.LastIndexOf('/') + 1)..])).Chunk(PageSize)
            .Select(page => Sheet(art, page.ToList())).ToList();

        var path = Environment.GetEnvironmentVariable("ART_SHEET");
        if (!string.IsNullOrEmpty(path))
        {
            PngWriter.Save(kinds, path);
            for (var i = 0; i < variety.Count; i++)
            {
                // With ART_SHEET set to out.png, the pages become out-variety-1.png,
                // out-variety-2.png and so on, next to out.png.
                PngWriter.Save(variety[i], $"{Path.ChangeExtension(path, null)}-variety-{i + 1}.png");
            }
        }
        Assert.True(kinds.Width > 0 && variety.Count > 0);
    }

    private static Texture2D Sheet(GeneratedArt art, List<(string Address, string Label)> items)
    {
        // Rounds up so that a partly filled last row still gets its space: 49 items need 7 rows,
        // 32 need 4.
        var rows = (items.Count + Columns - 1) / Columns;
        var canvas = new PixelCanvas(Columns * Cell, rows * CellHeight, "sheet");
        canvas.Clear(new Color(0.16f, 0.17f, 0.2f));
        for (var i = 0; i < items.Count; i++)
        {
            var x0 = i % Columns * Cell;
            var y0 = i / Columns * CellHeight;
            for (var cy = 0; cy < CellHeight - 24; cy += 16)
            {
                for (var cx = 0; cx < Cell - 8; cx += 16)
                {
                    // Squares alternate in both directions, which makes transparent parts of a
                    // picture visible against the background.
                    var dark = (cx / 16 + cy / 16) % 2 == 0;
                    canvas.FillRoundedRect(x0 + 4 + cx, y0 + 4 + cy, 16, 16, 0, dark ? new Color(0.42f, 0.44f, 0.46f) : new Color(0.52f, 0.54f, 0.56f));
                }
            }
            var sprite = art.GetSprite(items[i].Address);
            var tex = sprite.Texture;
            // Centres the picture in the cell, leaving 28 pixels of height for margin and label. A
            // texture 128 wide starts 40 pixels in; one larger than 208 by 244 would get a
            // negative offset and paint over its neighbours.
            var ox = x0 + (Cell - tex.Width) / 2;
            var oy = y0 + 4 + (CellHeight - 28 - tex.Height) / 2;
            for (var y = 0; y < tex.Height; y++)
            {
                for (var x = 0; x < tex.Width; x++)
                {
                    var (r, g, b, a) = tex.GetPixel(x, y);
                    // Blends by alpha instead of copying, so the squares show through where the
                    // picture is transparent.
                    canvas.BlendPixel(ox + x, oy + y, Color.FromBytes(r, g, b), a / 255f);
                }
            }
            var label = items[i].Label.Length > 25 ? items[i].Label[..25] : items[i].Label;
            canvas.DrawText(label, x0 + 6, y0 + CellHeight - 18, 2, Color.White);
        }
        return canvas.Texture;
    }
}

/*
 * Paints a fixed-layout picture in pixel coordinates with rows counted from the top. Compose draws
 * the headings, then the graph with its legend below and the peaks in a column to its right, and
 * last the wrapped lines of parts and engine map. The graph is copied from the monitor's pixel
 * array, so the monitor must already have drawn the finished run. Most positions derive from the
 * graph's place and the monitor's size, so a change to either moves the rest.
 */
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Text;

namespace Zarvand.Game.Dyno;

/// <summary>
/// The dyno sheet a player saves after a run: the finished graph at twice its size with its legend, the run's
/// peaks beside it (and the change against the car's previous run), the car's name, its fitted parts and its
/// engine map, and the date, on one picture.
/// </summary>
public static class DynoSheet
{
    /// <summary>
    /// With the monitor's default 512 by 320 the graph covers columns 40 to 1064 and rows 150 to
    /// 790, which leaves 46 pixels before the peaks column at 1110.
    /// </summary>
    public const int Width = 1600;
    public const int Height = 1060;
    public const int GraphScale = 2;
    public const int GraphLeft = 40;
    public const int GraphTop = 150;

    private const int Margin = 40;
    private const int ColumnLeft = 1110;

    private static readonly Color background = new(0.043f, 0.051f, 0.078f);
    private static readonly Color text = new(0.94f, 0.95f, 0.97f);
    private static readonly Color muted = new(0.6f, 0.64f, 0.72f);
    private static readonly Color accent = new(1f, 0.78f, 0.2f);
    private static readonly Color better = new(0.29f, 0.87f, 0.5f);
    private static readonly Color worse = new(0.97f, 0.44f, 0.44f);

    /// <summary>What one sheet shows; texts in logical order.</summary>
    public sealed record Content(string CarName, string Date, DynoRun Run, DynoRun? Previous, string Installed, string Map);

    /// <summary>The sheet of <paramref name="content"/> with <paramref name="monitor"/>'s finished graph; the texts need <paramref name="writer"/>'s fonts.</summary>
    public static Texture2D Compose(Content content, DynoMonitor monitor, PictureText writer)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(monitor);
        ArgumentNullException.ThrowIfNull(writer);
        var sheet = new Texture2D(Width, Height, "Dyno sheet");
        sheet.Fill(background);
        var right = Width - Margin;

        writer.Draw(sheet, DynoTexts.SheetTitle, right, 28, 44, accent, FontWeight.Bold, anchor: 1f);
        writer.Draw(sheet, content.CarName, right, 88, 30, text, FontWeight.Bold, anchor: 1f);
        writer.Draw(sheet, monitor.brandName, Margin, 34, 30, muted, FontWeight.Bold);
        writer.Draw(sheet, content.Date, Margin, 88, 24, muted);

        Graph(sheet, monitor);
        Legend(sheet, monitor, writer, content.Previous is not null);
        Peaks(sheet, monitor, writer, content.Run, content.Previous);

        // For a 320-high graph this is 150 + 640 + 86 = 876, below the legend row. Three part
        // lines of 36 and two map lines of 34 then end at 1052, just inside the height of 1060,
        // which is why both lists are cut short.
        var line = GraphTop + monitor.height * GraphScale + 86;
        // Measured at the size it is drawn with, 24 here and 22 for the map; the two must change
        // together or lines would not fit the margins.
        foreach (var logical in PersianText.Wrap(content.Installed, Width - 2 * Margin, s => writer.Measure(s, 24)).Take(3))
        {
            writer.Draw(sheet, logical, right, line, 24, text, anchor: 1f);
            line += 36;
        }
        foreach (var logical in PersianText.Wrap(content.Map, Width - 2 * Margin, s => writer.Measure(s, 22)).Take(2))
        {
            writer.Draw(sheet, logical, right, line, 22, muted, anchor: 1f);
            line += 34;
        }
        // Comes after all the painting, since the helpers change the pixels directly.
        sheet.Apply();
        return sheet;
    }

    /// <summary>The graph laid over its background (its fills are translucent) and drawn at <see cref="GraphScale"/> times its size.</summary>
    private static void Graph(Texture2D sheet, DynoMonitor monitor)
    {
        var source = monitor.pix!;
        var (br, bg, bb) = (monitor.bgColor.R, monitor.bgColor.G, monitor.bgColor.B);
        for (var y = 0; y < monitor.height; y++)
        {
            for (var x = 0; x < monitor.width; x++)
            {
                var p = source[y * monitor.width + x];
                // A packed pixel has alpha in its top byte and red in its lowest. Each channel is
                // weighted by alpha against the background: red 1 at alpha 0.5 over 0.05 gives
                // 0.525.
                var a = (p >> 24) / 255f;
                var shown = new Color(
                    (p & 0xFF) / 255f * a + br * (1f - a),
                    (p >> 8 & 0xFF) / 255f * a + bg * (1f - a),
                    (p >> 16 & 0xFF) / 255f * a + bb * (1f - a));
                var packed = Texture2D.Pack(shown);
                for (var j = 0; j < GraphScale; j++)
                {
                    // Index of the first of GraphScale pixels in the flat array: x = 3, y = 1, j =
                    // 0 gives (150 + 2) * 1600 + 40 + 6 = 243246. Nothing is clipped here, so the
                    // scaled graph has to fit the sheet.
                    var row = (GraphTop + y * GraphScale + j) * Width + GraphLeft + x * GraphScale;
                    sheet.Pixels.AsSpan(row, GraphScale).Fill(packed);
                }
            }
        }
    }

    private static void Legend(Texture2D sheet, DynoMonitor monitor, PictureText writer, bool previous)
    {
        var top = GraphTop + monitor.height * GraphScale + 24;
        // Starts at the graph's right edge and moves left, because the entries read from right to
        // left.
        var x = GraphLeft + monitor.width * GraphScale;
        foreach (var (name, colour) in new[] { (DynoTexts.Torque, monitor.torqueColor), (DynoTexts.Speed, monitor.speedColor), (DynoTexts.Rpm, monitor.rpmColor) })
        {
            Box(sheet, x - 18, top + 8, 18, 18, colour with { A = 1f });
            writer.Draw(sheet, name, x - 28, top, 24, text, anchor: 1f);
            // Steps past the box and its gap (28), the name, and 30 pixels of space: a name 70
            // wide moves x by 128.
            x -= 58 + (int)writer.Measure(name, 24);
        }
        if (previous)
        {
            // Mixed with the background at the same strength as the monitor's dimmed curves, but
            // from white, as one mark stands for all three.
            Box(sheet, x - 28, top + 15, 28, 3, Color.Lerp(monitor.bgColor, Color.White, monitor.referenceStrength));
            writer.Draw(sheet, DynoTexts.Previous, x - 38, top, 24, muted, anchor: 1f);
        }
    }

    private static void Peaks(Texture2D sheet, DynoMonitor monitor, PictureText writer, DynoRun run, DynoRun? previous)
    {
        var right = Width - Margin;
        var top = GraphTop;
        foreach (var (name, value, before, unit, colour) in new[]
        {
            (DynoTexts.Torque, run.peakTorque, previous?.peakTorque, "نیوتن‌متر", monitor.torqueColor),
            (DynoTexts.Speed, run.peakSpeed, previous?.peakSpeed, "کیلومتر بر ساعت", monitor.speedColor),
            (DynoTexts.Rpm, run.peakRPM, previous?.peakRPM, "دور در دقیقه", monitor.rpmColor),
        })
        {
            Box(sheet, ColumnLeft, top, right - ColumnLeft, 190, new Color(1f, 1f, 1f, 0.05f));
            Box(sheet, right - 6, top, 6, 190, colour with { A = 1f });
            writer.Draw(sheet, "بیشینهٔ " + name, right - 24, top + 18, 26, muted, anchor: 1f);
            writer.Draw(sheet, DynoTexts.Peak(value, unit), right - 24, top + 62, 40, text, FontWeight.Bold, anchor: 1f);
            // Skips the comparison when there is no previous run or its peak is zero, which could
            // not be divided by.
            if (before is { } earlier && earlier > 0f)
            {
                var percent = 100f * (value - earlier) / earlier;
                // The sign is put on by hand and the number is absolute: 240 after 250 shows a
                // minus and 4. No change counts as a gain, with a plus and the better colour.
                var change = (percent >= 0f ? "+" : "−") + DynoTexts.Number(MathF.Abs(percent), "0.0") + "٪";
                writer.Draw(sheet, DynoTexts.Previous + ": " + DynoTexts.Peak(earlier, unit) + "   " + change, right - 24, top + 130, 24, percent >= 0f ? better : worse, anchor: 1f);
            }
            // Boxes are 190 high, so 24 pixels stay between them; the third ends at row 768, above
            // the default graph's bottom.
            top += 214;
        }
    }

    private static void Box(Texture2D sheet, int left, int top, int width, int height, Color colour)
    {
        var (r, g, b, a) = colour.ToBytes();
        // Clipped to the sheet on all sides, so a box partly or wholly outside draws just what
        // fits.
        for (var y = Math.Max(top, 0); y < Math.Min(top + height, sheet.Height); y++)
        {
            for (var x = Math.Max(left, 0); x < Math.Min(left + width, sheet.Width); x++)
            {
                // Blends by the colour's alpha and keeps the sheet opaque: white at 0.05 lifts a
                // channel of 0.043 to about 0.09.
                sheet.SetPixel(x, y, Color.Lerp(sheet.GetPixel(x, y), new Color(r / 255f, g / 255f, b / 255f), a / 255f) with { A = 1f });
            }
        }
    }
}

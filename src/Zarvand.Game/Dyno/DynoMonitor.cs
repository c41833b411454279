using System.Collections;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Timing;
using Zarvand.Engine.UI.Widgets;

namespace Zarvand.Game.Dyno;

/// <summary>
/// The dyno's graph: torque, speed and engine speed as three curves with a faint fill under each, over a grid,
/// painted pixel by pixel into a texture that a raw image shows (rows from the top: a higher value is nearer
/// the top). While a run goes on it shows the latest points, revealed from the left as the run progresses;
/// at the end it draws the whole run at once, over the car's previous run when there is one. Drawing reuses
/// its arrays and allocates nothing.
/// </summary>
public sealed class DynoMonitor : Behaviour
{
    public RawImage? displayImage;
    public int width = 512;
    public int height = 320;
    public int maxLiveDataPoints = 15;
    public int padLeft = 8;
    public int padRight = 12;
    public int padTop = 8;
    public int padBottom = 12;
    public Color bgColor = new(0.05f, 0.05f, 0.1f, 1f);
    public Color gridColor = new(0.2f, 0.25f, 0.35f, 0.4f);
    public Color torqueColor = new(1f, 0.2f, 0.1f, 1f);
    public Color speedColor = new(0.1f, 0.6f, 1f, 1f);
    public Color rpmColor = new(0.1f, 1f, 0.3f, 1f);
    public float glowAlpha = 0.15f;
    public float glowThickness = 3f;
    public float fillAlpha = 0.06f;
    public Text? brandText;
    public string brandName = "Brevantide Dyno©";
    public float brandFadeDuration = 0.8f;

    /// <summary>How much of its colour the previous run keeps, the rest the background's.</summary>
    public float referenceStrength = 0.45f;

    public Texture2D? tex;
    public uint[]? pix;
    public uint[]? tempPixels;
    public int gw;
    public int gh;
    public List<float> allTorque = new(RunCapacity);
    public List<float> allSpeed = new(RunCapacity);
    public List<float> allRPM = new(RunCapacity);
    public List<float> liveTorque = [];
    public List<float> liveSpeed = [];
    public List<float> liveRPM = [];
    public float maxTorque = 1f;
    public float maxSpeed = 1f;
    public float maxRPM = 1f;
    public bool isTestRunning;
    public bool isTestFinished;
    public float animProgress;

    /// <summary>The car's previous run, drawn under the finished one so the two compare; null for none.</summary>
    public DynoRun? referenceRun;

    // Points a run of five seconds gives at up to a hundred frames a second, so a run never grows the lists.
    private const int RunCapacity = 1024;

    private Routine? brandFade;

    /// <summary>The packed colours of one drawing; the curves' own, their fills' and glows'.</summary>
    private readonly uint[] lineColors = new uint[3];
    private readonly uint[] glowColors = new uint[3];
    private readonly uint[] fillColors = new uint[3];

    protected override void Awake()
    {
        displayImage ??= GetComponent<RawImage>();
        EnsureSurface();
        ClearAll();
        ShowBrand();
    }

    /// <summary>Makes the texture and the pixel arrays, once; the scene hands the texture to other screens too.</summary>
    public Texture2D EnsureSurface()
    {
        if (tex is null || tex.Width != width || tex.Height != height)
        {
            tex = new Texture2D(width, height, "Dyno graph") { Smooth = true, Repeat = false };
            pix = tex.Pixels;
            tempPixels = new uint[width * height];
        }
        if (displayImage is not null)
            displayImage.Texture = tex;
        return tex;
    }

    public void StartTest()
    {
        ClearLists();
        isTestFinished = false;
        isTestRunning = true;
        animProgress = 0f;
        ClearAll();
        if (brandText is not null && brandFade is null)
            brandFade = StartRoutine(FadeBrand());
    }

    /// <summary>One point of a run; ignored unless a run is going.</summary>
    public void AddDataPoint(float torque, float speed, float rpm)
    {
        if (!isTestRunning || isTestFinished)
            return;
        allTorque.Add(torque);
        allSpeed.Add(speed);
        allRPM.Add(rpm);
        if (torque > maxTorque)
            maxTorque = torque * 1.05f;
        if (speed > maxSpeed)
            maxSpeed = speed * 1.05f;
        if (rpm > maxRPM)
            maxRPM = rpm * 1.05f;
        liveTorque.Add(torque);
        liveSpeed.Add(speed);
        liveRPM.Add(rpm);
        if (liveTorque.Count > maxLiveDataPoints)
        {
            liveTorque.RemoveAt(0);
            liveSpeed.RemoveAt(0);
            liveRPM.RemoveAt(0);
        }
        DrawGraph(liveTorque, liveSpeed, liveRPM, animProgress, null);
    }

    public void UpdateProgress(float progress) => animProgress = Math.Clamp(progress, 0f, 1f);

    /// <summary>Scales the whole run to its peaks and draws it once, over the previous run.</summary>
    public void FinishTest()
    {
        isTestFinished = true;
        isTestRunning = false;
        if (allTorque.Count == 0)
            return;
        maxTorque = 1.1f * Largest(allTorque);
        maxSpeed = 1.1f * Largest(allSpeed);
        maxRPM = 1.1f * Largest(allRPM);
        DrawGraph(allTorque, allSpeed, allRPM, 1f, referenceRun);
    }

    public void ResetMonitor()
    {
        ClearLists();
        animProgress = 0f;
        isTestRunning = isTestFinished = false;
        if (brandFade is not null)
        {
            StopRoutine(brandFade);
            brandFade = null;
        }
        ShowBrand();
        ClearAll();
    }

    public void ClearAll()
    {
        EnsureSurface();
        Array.Fill(pix!, Texture2D.Pack(bgColor));
        tex!.Apply();
    }

    /// <summary>
    /// Draws three lists of points with <paramref name="progress"/> of them shown: the background, the grid and
    /// borders, <paramref name="reference"/>'s curves, then in the order torque, speed, rpm the fills, the glow
    /// and the curves, each pass over the one before; then the picture is shown.
    /// </summary>
    public void DrawGraph(List<float> torque, List<float> speed, List<float> rpm, float progress, DynoRun? reference)
    {
        var n = torque.Count;
        if (n < 2)
            return;
        gw = width - padLeft - padRight;
        gh = height - padTop - padBottom;
        if (gw <= 5 || gh <= 5)
            return;
        EnsureSurface();
        var pixels = tempPixels!;
        Array.Fill(pixels, Texture2D.Pack(bgColor));
        DrawGrid(pixels);
        if (reference is not null)
            DrawReference(pixels, reference);

        var visible = (int)(n * progress);
        if (visible < 3)
            visible = 2;
        Colors(lineColors, 1f);
        Colors(glowColors, glowAlpha);
        Colors(fillColors, fillAlpha);
        Fill(pixels, torque, maxTorque, visible, fillColors[0]);
        Fill(pixels, speed, maxSpeed, visible, fillColors[1]);
        Fill(pixels, rpm, maxRPM, visible, fillColors[2]);
        var glow = (int)glowThickness;
        Polyline(pixels, torque, maxTorque, visible, glow, glowColors[0]);
        Polyline(pixels, speed, maxSpeed, visible, glow, glowColors[1]);
        Polyline(pixels, rpm, maxRPM, visible, glow, glowColors[2]);
        Polyline(pixels, torque, maxTorque, visible, 2, lineColors[0]);
        Polyline(pixels, speed, maxSpeed, visible, 2, lineColors[1]);
        Polyline(pixels, rpm, maxRPM, visible, 2, lineColors[2]);

        Array.Copy(pixels, pix!, pixels.Length);
        tex!.Apply();
    }

    /// <summary>The pixel column of point <paramref name="k"/> of <paramref name="n"/>.</summary>
    public float PointX(int k, int n) => (float)k / (n - 1) * gw + padLeft;

    /// <summary>The pixel row of <paramref name="value"/> on a scale of <paramref name="scale"/>: the scale at the top of the plot, 0 at its bottom.</summary>
    public float PointY(float value, float scale) => padBottom + gh - value / scale * gh;

    private void DrawGrid(uint[] pixels)
    {
        var grid = Texture2D.Pack(gridColor);
        for (var i = 0; i <= 4; i++)
        {
            var f = 0.25f * i;
            var y = padBottom + (int)(f * gh);
            var x = padLeft + (int)(f * gw);
            Line(pixels, padLeft, y, padLeft + gw, y, 1, grid);
            Line(pixels, x, padBottom, x, padBottom + gh, 1, grid);
        }
        var (left, right, top, bottom) = (padLeft, padLeft + gw, padBottom, padBottom + gh);
        Line(pixels, left, bottom, right, bottom, 1, grid);
        Line(pixels, left, top, right, top, 1, grid);
        Line(pixels, left, top, left, bottom, 1, grid);
        Line(pixels, right, top, right, bottom, 1, grid);
    }

    /// <summary>The previous run as thin, dimmed curves on the present scales, kept inside the plot.</summary>
    private void DrawReference(uint[] pixels, DynoRun reference)
    {
        var curves = (Torque: reference.torque, Speed: reference.speed, Rpm: reference.rpm);
        ReferenceCurve(pixels, curves.Torque, maxTorque, Dim(torqueColor));
        ReferenceCurve(pixels, curves.Speed, maxSpeed, Dim(speedColor));
        ReferenceCurve(pixels, curves.Rpm, maxRPM, Dim(rpmColor));
    }

    private void ReferenceCurve(uint[] pixels, float[] values, float scale, uint color)
    {
        var n = values.Length;
        if (n < 2)
            return;
        for (var k = 0; k + 1 < n; k++)
        {
            var (x0, y0) = ((int)PointX(k, n), (int)Math.Clamp(PointY(values[k], scale), padBottom, padBottom + gh));
            var (x1, y1) = ((int)PointX(k + 1, n), (int)Math.Clamp(PointY(values[k + 1], scale), padBottom, padBottom + gh));
            Line(pixels, x0, y0, x1, y1, 1, color);
        }
    }

    private uint Dim(Color color) => Texture2D.Pack(Color.Lerp(bgColor, color, referenceStrength) with { A = 1f });

    private void Colors(uint[] into, float alpha)
    {
        into[0] = Texture2D.Pack(torqueColor with { A = torqueColor.A * alpha });
        into[1] = Texture2D.Pack(speedColor with { A = speedColor.A * alpha });
        into[2] = Texture2D.Pack(rpmColor with { A = rpmColor.A * alpha });
    }

    /// <summary>Under each shown segment, every pixel from the higher end down to the bottom of the plot.</summary>
    private void Fill(uint[] pixels, List<float> values, float scale, int visible, uint color)
    {
        var n = values.Count;
        var bottom = padBottom + gh - 1;
        for (var k = 0; k + 1 < visible && k + 1 < n; k++)
        {
            var xa = (int)PointX(k, n);
            var xb = (int)PointX(k + 1, n);
            var top = (int)MathF.Min(PointY(values[k], scale), PointY(values[k + 1], scale));
            var from = Math.Max(Math.Min(xa, xb), 0);
            var to = Math.Min(Math.Max(xa, xb), width - 1);
            if (from > to)
                continue;
            for (var y = Math.Max(top, 0); y <= bottom && y < height; y++)
                pixels.AsSpan(y * width + from, to - from + 1).Fill(color);
        }
    }

    private void Polyline(uint[] pixels, List<float> values, float scale, int visible, int brush, uint color)
    {
        var n = values.Count;
        for (var k = 0; k + 1 < visible && k + 1 < n; k++)
            Line(pixels, (int)PointX(k, n), (int)PointY(values[k], scale), (int)PointX(k + 1, n), (int)PointY(values[k + 1], scale), brush, color);
    }

    /// <summary>The integer Bresenham walk, both ends included, setting a square of brush size at each step (sizes 0 and 1 one pixel, 2 and 3 three by three).</summary>
    private void Line(uint[] pixels, int x0, int y0, int x1, int y1, int brush, uint color)
    {
        var half = brush / 2;
        var dx = Math.Abs(x1 - x0);
        var dy = -Math.Abs(y1 - y0);
        var sx = x0 < x1 ? 1 : -1;
        var sy = y0 < y1 ? 1 : -1;
        var error = dx + dy;
        while (true)
        {
            for (var j = -half; j <= half; j++)
            {
                var y = y0 + j;
                if (y < 0 || y >= height)
                    continue;
                for (var i = -half; i <= half; i++)
                {
                    var x = x0 + i;
                    if (x >= 0 && x < width)
                        pixels[y * width + x] = color;
                }
            }
            if (x0 == x1 && y0 == y1)
                return;
            var twice = 2 * error;
            if (twice >= dy)
            {
                error += dy;
                x0 += sx;
            }
            if (twice <= dx)
            {
                error += dx;
                y0 += sy;
            }
        }
    }

    private static float Largest(List<float> values)
    {
        var largest = 1f;
        foreach (var value in values)
            largest = MathF.Max(largest, value);
        return largest;
    }

    private void ClearLists()
    {
        allTorque.Clear();
        allSpeed.Clear();
        allRPM.Clear();
        liveTorque.Clear();
        liveSpeed.Clear();
        liveRPM.Clear();
        maxTorque = maxSpeed = maxRPM = 1f;
    }

    private void ShowBrand()
    {
        if (brandText is null)
            return;
        brandText.Value = brandName;
        brandText.Color = Color.White;
        brandText.GameObject.SetActive(true);
    }

    private IEnumerator FadeBrand()
    {
        var label = brandText!;
        var colour = label.Color;
        var elapsed = 0f;
        while (elapsed < brandFadeDuration)
        {
            elapsed += Time.DeltaTime;
            label.Color = colour with { A = 1f - Math.Clamp(elapsed / brandFadeDuration, 0f, 1f) };
            yield return null;
        }
        label.GameObject.SetActive(false);
        brandFade = null;
    }
}

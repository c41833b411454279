using System.Globalization;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Rendering;
using Zarvand.Game.Content.Cars;

namespace Zarvand.Game.Services;

/// <summary>
/// The house ads' pictures, drawn by the game itself: a car's showroom picture (from the picture cache,
/// so no car is built for an ad) or the town's skyline by day or by night.
/// </summary>
public static class AdPictures
{
    public const int Width = CarPictures.Width;
    public const int Height = CarPictures.Height;

    public static ITexture For(string picture)
    {
        if (picture.StartsWith("car:", StringComparison.Ordinal)
            && int.TryParse(picture.AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture, out var car)
            && car >= 0 && car < CarShapes.Count
            && CarPictureCache.For(GameEngine.CurrentOrNull?.Store) is { } cache && cache.IsFresh(CarPictures.GeneratorStamp)
            && cache.TryLoad(car, CarPictures.NameOf(car), CarPictures.Width, CarPictures.Height) is { } photo)
        {
            return photo;
        }
        return Skyline(night: picture == "city:night");
    }

    /// <summary>Rows of towers with lit windows over a road, under a sky that fades to the horizon.</summary>
    public static Texture2D Skyline(bool night)
    {
        var picture = new Texture2D(Width, Height, night ? "ad-city-night" : "ad-city-day") { Repeat = false };
        var skyTop = night ? new Color(0.03f, 0.05f, 0.14f) : new Color(0.35f, 0.62f, 0.92f);
        var skyLow = night ? new Color(0.16f, 0.12f, 0.30f) : new Color(1f, 0.80f, 0.55f);
        var horizon = (int)(Height * 0.78f);
        for (var y = 0; y < Height; y++)
        {
            var sky = Color.Lerp(skyTop, skyLow, Math.Min(1f, y / (float)horizon));
            for (var x = 0; x < Width; x++)
                picture.SetPixel(x, y, y < horizon ? sky : new Color(0.16f, 0.17f, 0.19f));
        }
        var random = new Random(night ? 7 : 3);
        foreach (var (depth, shade) in new[] { (0.55f, 0.55f), (0.75f, 0.32f), (1f, 0.18f) })
        {
            for (var x = random.Next(-20, 0); x < Width;)
            {
                var width = random.Next(22, 46);
                var top = horizon - (int)(random.Next(40, 130) * depth);
                var facade = night ? Scale(new Color(0.06f, 0.07f, 0.12f), 1f + shade) : Scale(new Color(0.42f, 0.44f, 0.50f), 1.2f - shade);
                Tower(picture, x, top, width, horizon, facade, night);
                x += width + random.Next(2, 8);
            }
        }
        for (var x = 0; x < Width; x += 24)
        {
            for (var y = horizon + 18; y < horizon + 21; y++)
            {
                for (var dx = 0; dx < 12 && x + dx < Width; dx++)
                    picture.SetPixel(x + dx, y, new Color(0.95f, 0.85f, 0.4f));
            }
        }
        picture.Apply();
        return picture;
    }

    private static Color Scale(Color c, float f) => new(c.R * f, c.G * f, c.B * f);

    private static void Tower(Texture2D picture, int left, int top, int width, int bottom, Color facade, bool night)
    {
        for (var y = Math.Max(0, top); y < bottom; y++)
        {
            for (var x = Math.Max(0, left); x < Math.Min(Width, left + width); x++)
            {
                var windowRow = (y - top) % 9 is >= 3 and < 7;
                var windowColumn = (x - left) % 7 is >= 2 and < 5;
                var lit = windowRow && windowColumn && ((x - left) / 7 * 31 + (y - top) / 9 * 17 + left) % 5 != 0;
                var color = !lit ? facade : night ? new Color(1f, 0.82f, 0.45f) : new Color(0.70f, 0.82f, 0.92f);
                picture.SetPixel(x, y, color);
            }
        }
    }
}

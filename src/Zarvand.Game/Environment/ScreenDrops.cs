using System.Numerics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Timing;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Widgets;

namespace Zarvand.Game.Environment;

/// <summary>
/// Drops of rain (or flakes of snow) landing on the screen: each appears somewhere, fades out over its life and
/// lands again elsewhere; snow slides down a little as it goes. The pictures are the images under this object.
/// </summary>
public sealed class ScreenDrops : Behaviour
{
    public float lifetime = 1.4f;
    public float slide;
    public float maxAlpha = 0.35f;

    private Image[] drops = [];
    private float[] ages = [];

    protected override void Start()
    {
        drops = GetComponentsInChildren<Image>(includeInactive: true);
        ages = new float[drops.Length];
        for (var i = 0; i < drops.Length; i++)
        {
            ages[i] = lifetime * i / Math.Max(drops.Length, 1);
            Land(i);
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        for (var i = 0; i < drops.Length; i++)
        {
            ages[i] += dt;
            if (ages[i] >= lifetime)
            {
                ages[i] -= lifetime;
                Land(i);
            }
            var t = ages[i] / lifetime;
            drops[i].Color = drops[i].Color with { A = maxAlpha * (1f - t) * MathF.Min(1f, t * 8f) };
            if (slide != 0f)
                drops[i].RectTransform.AnchoredPosition += new Vector2(0f, slide * dt);
        }
    }

    private void Land(int i)
    {
        var random = GameEngine.Current.Random;
        var rect = drops[i].RectTransform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(random.Value, random.Value * 0.9f);
        rect.AnchoredPosition = Vector2.Zero;
        var size = random.Range(14f, 34f);
        rect.SizeDelta = new Vector2(size, size * random.Range(1f, 1.3f));
    }
}

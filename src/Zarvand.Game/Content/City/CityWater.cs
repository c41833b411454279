using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Timing;

namespace Zarvand.Game.Content.City;

/// <summary>Keeps the lake's ripples moving: every frame it slides the water material's picture and lets its shine breathe.</summary>
public sealed class CityWater : Behaviour
{
    private Vector2 offset;

    public Material? Water { get; set; }

    /// <summary>Texture units per second the ripples drift.</summary>
    public Vector2 Drift { get; set; } = new(0.03f, 0.018f);

    protected override void Update()
    {
        if (Water is null)
            return;
        offset += Drift * Time.DeltaTime;
        offset = new Vector2(offset.X % 1f, offset.Y % 1f);
        Water.MainTextureOffset = offset;
        Water.SetFloat("_Glossiness", 0.85f + 0.08f * MathF.Sin(Time.TimeSinceStart * 1.3f));
    }
}

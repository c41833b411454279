using System.Collections;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Timing;

namespace Zarvand.Game.Environment;

/// <summary>Moves a water surface: its picture drifts and the surface rises and falls a little.</summary>
public sealed class WaterWave : Behaviour
{
    public MeshRenderer? targetRenderer;
    public float offsetSpeedX = 0.02f;
    public float offsetSpeedY = 0.015f;
    public float waveSpeed = 1f;
    public float waveHeight = 0.1f;
    public float materialInitDelay = 0.2f;
    public Material? mat;
    public System.Numerics.Vector2 offset;
    public float startY;
    public bool initialized;

    protected override void Start()
    {
        startY = Transform.Position.Y;
        StartRoutine(InitMaterial());
    }

    protected override void Update()
    {
        if (!initialized || mat is null)
            return;
        offset += new System.Numerics.Vector2(offsetSpeedX, offsetSpeedY) * Time.DeltaTime;
        // The picture repeats, so whole turns are dropped before they cost precision.
        offset = new System.Numerics.Vector2(offset.X % 1f, offset.Y % 1f);
        mat.SetTextureOffset("_MainTex", offset);
        var p = Transform.Position;
        Transform.Position = p with { Y = startY + waveHeight * MathF.Sin(Time.TimeSinceStart * waveSpeed) };
    }

    private IEnumerator InitMaterial()
    {
        yield return new WaitForSeconds(materialInitDelay);
        if (targetRenderer is null)
            yield break;
        mat = targetRenderer.Material;
        initialized = true;
    }
}

using System.Numerics;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Timing;
using Zarvand.Engine.UI.Widgets;

namespace Zarvand.Game.Garage;

/// <summary>
/// The garage's background picture: a different one of <see cref="backgroundSprites"/> on each visit,
/// drifting a little with the tilt. A desktop has no gyroscope, so the tilt is the accelerometer's
/// reading, which here is the pointer's offset from the window's centre (−1..1 each way). The picture is
/// the object's renderer: a quad whose <see cref="UnitSize"/> turns the offset's interface units into
/// metres across it, y down as on the screen.
/// </summary>
public sealed class GyroBackground : Behaviour
{
    public const string NoGyroscopeWarning = "ژیروسکوپ پشتیبانی نمیشود! از شتابسنج استفاده میشود.";

    public Sprite?[] backgroundSprites = [];
    public float sensitivity = 1f;
    public float smoothness = 5f;
    public float maxMovement = 100f;
    public Vector2 targetOffset;
    public Vector2 currentOffset;
    public bool gyroReady;
    public bool initializing = true;

    /// <summary>The picture shown on the last garage visit, for the whole run of the game.</summary>
    public static int lastChosenIndex = -1;

    private Vector3 restPosition;

    /// <summary>Metres on the picture's quad per interface unit of offset.</summary>
    public float UnitSize { get; set; } = 0.01f;

    /// <summary>The picture on show, or null before the start or without pictures.</summary>
    public Sprite? Shown { get; private set; }

    /// <summary>The offset last given to the picture, in interface units.</summary>
    public Vector2 AnchoredPosition { get; private set; }

    protected override void Start()
    {
        restPosition = Transform.LocalPosition;
        if (backgroundSprites.Length > 0)
        {
            var index = Choose(backgroundSprites.Length, lastChosenIndex, GameEngine.Current.Random);
            Show(backgroundSprites[index]);
            lastChosenIndex = index;
        }
        Log.Warning(NoGyroscopeWarning);
        gyroReady = false;
        initializing = false;
        targetOffset = currentOffset = Vector2.Zero;
        Place(Vector2.Zero);
    }

    protected override void Update()
    {
        if (initializing)
            return;
        var engine = GameEngine.Current;
        var acceleration = Tilt(engine.Input.PointerPosition, engine.ScreenSize);
        var limit = new Vector2(maxMovement);
        targetOffset = Vector2.Clamp(acceleration * sensitivity * 10f, -limit, limit);
        currentOffset = Vector2.Lerp(currentOffset, targetOffset, 1f - MathF.Exp(-smoothness * Time.UnscaledDeltaTime));
        Place(currentOffset);
    }

    /// <summary>A picture index other than <paramref name="last"/> when there is more than one.</summary>
    public static int Choose(int count, int last, GameRandom random)
    {
        if (count <= 1)
            return 0;
        if (last < 0 || last >= count)
            return random.Range(0, count);
        var index = random.Range(0, count - 1);
        return index >= last ? index + 1 : index;
    }

    /// <summary>The pointer's offset from the window's centre as a fraction of half the window.</summary>
    public static Vector2 Tilt(Vector2 pointer, Vector2 window)
    {
        if (window.X <= 0f || window.Y <= 0f)
            return Vector2.Zero;
        var half = window / 2f;
        return Vector2.Clamp((pointer - half) / half, -Vector2.One, Vector2.One);
    }

    private void Show(Sprite? sprite)
    {
        Shown = sprite;
        if (GetComponent<MeshRenderer>()?.Material is { } material)
            material.MainTexture = sprite?.Texture;
    }

    private void Place(Vector2 offset)
    {
        AnchoredPosition = offset;
        Transform.LocalPosition = restPosition + new Vector3(offset.X, -offset.Y, 0f) * UnitSize;
    }
}

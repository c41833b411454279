using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Game.Garage;

namespace Zarvand.Game.Content.Cars;

/// <summary>
/// A name floating above a car model, turned to the camera: who drives it, for online play. Put it on
/// the car's root; it hangs its label a little above that car's roof.
/// </summary>
public sealed class NameTag : Behaviour
{
    /// <summary>How far above the roof the name floats, in metres.</summary>
    public const float Clearance = 0.45f;

    private WorldText? label;
    private float roof = 1.5f;
    private string playerName = "";
    private Color color = Color.White;

    public string PlayerName
    {
        get => playerName;
        set
        {
            playerName = value ?? "";
            if (label is not null)
                label.Text = playerName;
        }
    }

    public Color Color
    {
        get => color;
        set
        {
            color = value;
            if (label is not null)
                label.Color = value;
        }
    }

    /// <summary>The label, once the tag has woken.</summary>
    public WorldText? Label => label;

    /// <summary>Hangs the label above the roof.</summary>
    protected override void Awake()
    {
        roof = GetComponent<CarInfo>() is { } info ? CarShapes.For(info.carIndex).Height : roof;
        var hanger = new GameObject("Name tag");
        hanger.Transform.SetParent(Transform, worldPositionStays: false);
        hanger.Transform.LocalPosition = new Vector3(0, roof + Clearance, 0);
        label = hanger.AddComponent<WorldText>();
        label.Size = new Vector2(3f, 0.5f);
        label.FaceCamera = true;
        label.Color = color;
        label.Text = playerName;
    }

    /// <summary>Draws the label <paramref name="scale"/> times its size, its foot staying as high above the roof.</summary>
    public void Scale(float scale)
    {
        if (label is null)
            return;
        label.Transform.LocalScale = new Vector3(scale);
        label.Transform.LocalPosition = new Vector3(0f, roof + Clearance + (scale - 1f) * label.Size.Y * 0.5f, 0f);
    }
}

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
        var roof = GetComponent<CarInfo>() is { } info ? CarShapes.For(info.carIndex).Height : 1.5f;
        var hanger = new GameObject("Name tag");
        hanger.Transform.SetParent(Transform, worldPositionStays: false);
        hanger.Transform.LocalPosition = new Vector3(0, roof + Clearance, 0);
        label = hanger.AddComponent<WorldText>();
        label.Size = new Vector2(1.8f, 0.3f);
        label.FaceCamera = true;
        label.Color = color;
        label.Text = playerName;
    }
}

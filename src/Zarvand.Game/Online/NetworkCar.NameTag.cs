using System.Numerics;
using Zarvand.Engine.Rendering;
using Zarvand.Game.Content.Cars;

namespace Zarvand.Game.Online;

/// <summary>
/// The owner's nickname floating over another player's car, shaped Persian, turned to the camera and fading with
/// the distance. Beyond ten metres it keeps its size on the screen, so a name down the road still reads; nearer it
/// shrinks, so that a car beside the camera does not hide the road behind its name. This player's own car carries
/// the tag hidden: in the chase view it would stand over the road ahead and over the names of the cars there.
/// </summary>
public sealed partial class NetworkCar
{
    public static readonly Color NameTagColor = new(1f, 207f / 255f, 0f, 1f);

    /// <summary>Within this many metres of the camera the tag is solid; it fades out over the next <see cref="NameTagFadeMetres"/>.</summary>
    public const float NameTagSolidMetres = 25f;
    public const float NameTagFadeMetres = 35f;

    /// <summary>Beyond this distance the tag keeps the size on the screen it has here; nearer it shrinks with the distance, down to a fifth.</summary>
    public const float NameTagFullSizeMetres = 10f;

    [NonSerialized]
    private NameTag? nameTag;

    /// <summary>The tag, once the car has started.</summary>
    public NameTag? NameTag => nameTag;

    private void MakeNameTag()
    {
        nameTag = GameObject.AddComponent<NameTag>();
        nameTag.Color = NameTagColor;
    }

    private void UpdateNameTag()
    {
        if (nameTag?.Label is not { } label)
            return;
        var name = view.IsMine ? "" : view.Owner?.NickName ?? "";
        if (nameTag.PlayerName != name)
            nameTag.PlayerName = name;
        var alpha = 1f;
        if (Camera.Main is { } camera)
        {
            var distance = Vector3.Distance(label.Transform.Position, camera.Transform.Position);
            alpha = Math.Clamp(1f - (distance - NameTagSolidMetres) / NameTagFadeMetres, 0f, 1f);
            nameTag.Scale(Math.Clamp(distance, 0.2f * NameTagFullSizeMetres, NameTagSolidMetres + NameTagFadeMetres) / NameTagFullSizeMetres);
        }
        var shown = NameTagColor with { A = alpha };
        if (nameTag.Color != shown)
            nameTag.Color = shown;
    }
}

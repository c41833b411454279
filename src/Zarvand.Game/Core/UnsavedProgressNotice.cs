using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;

namespace Zarvand.Game.Core;

/// <summary>
/// Tells the player, over every scene, while the profile is not reaching the disk (it could not be opened,
/// or the disk refuses its saves): the game goes on with the profile in memory, and this line says so.
/// It goes again as soon as a save gets through.
/// </summary>
public sealed class UnsavedProgressNotice : Behaviour
{
    public const string Message = "پیشرفت بازی ذخیره نمی‌شود؛ فضای دیسک و پوشه‌ی داده‌ها را بررسی کنید.";

    /// <summary>The notice's box, shown exactly while saves fail.</summary>
    public GameObject? box;

    [NonSerialized]
    private bool told;

    protected override void Update()
    {
        var failing = GameEngine.Current.Store is { SavesFailing: true };
        if (box is not null && box.ActiveSelf != failing)
            box.SetActive(failing);
        if (failing && !told)
            Log.Warning("Progress is not being saved; the player is told on screen.");
        told |= failing;
    }
}

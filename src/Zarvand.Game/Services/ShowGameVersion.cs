using Zarvand.Engine.Objects;
using Zarvand.Engine.Platform;
using Zarvand.Engine.UI.Widgets;

namespace Zarvand.Game.Services;

/// <summary>Prints the installed version, "V" and the number, when its screen opens.</summary>
public sealed class ShowGameVersion : Behaviour
{
    public Text? versionText;

    protected override void Start()
    {
        if (versionText is not null)
            versionText.Value = "V" + ApplicationVersion.Installed;
    }
}

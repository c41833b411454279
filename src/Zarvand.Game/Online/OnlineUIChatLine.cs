using Zarvand.Engine.Objects;
using Zarvand.Engine.UI.Widgets;

namespace Zarvand.Game.Online;

/// <summary>One line of the room's chat list: a right-to-left text with colour tags.</summary>
public sealed class OnlineUIChatLine : Behaviour
{
    public RtlText? text;

    public void Line(string chatText)
    {
        if (text is null)
            return;
        text.Value = chatText;
        text.RichText = true;
    }
}

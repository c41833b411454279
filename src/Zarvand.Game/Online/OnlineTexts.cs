namespace Zarvand.Game.Online;

/// <summary>
/// The online screens' status lines, stored shaped and in visual order for plain text widgets and used exactly as
/// stored; the room's join and leave notices, which the chat list shows, are in logical order with colour tags.
/// </summary>
public static class OnlineTexts
{
    public const string ReadyToConnect = "...ﻝﺎﺼﺗﺍ ﻩﺩﺎﻣﺁ";
    public const string ConnectingToServer = "...روﺮﺳ ﻪﺑ لﺎﺼﺗا لﺎﺣ رد";

    /// <summary>The same words as <see cref="ConnectingToServer"/>, in other glyph forms, for the vehicle controller's info label.</summary>
    public const string ConnectingToServerInfo = "...ﺭﻭﺮﺳ ﻪﺑ ﻝﺎﺼﺗﺍ ﻝﺎﺣ ﺭﺩ";
    public const string EnteringOnline = ".ﻦﯾﻼﻧﺁ ﺶﺨﺑ ﻪﺑ ﺩﻭﺭﻭ";
    public const string EnteringOnlineInfo = "...ﻦﯾﻼﻧﺁ ﺶﺨﺑ ﻪﺑ ﺩﻭﺭﻭ ﻝﺎﺣ ﺭﺩ";
    public const string EnteredLobby = "!ﺪﺷ ﺩﺭﺍﻭ";
    public const string RoomCreated = "!ﺪﺷ ﻪﺘﺧﺎﺳ ﻕﺎﺗﺍ";
    public const string JoinedRoom = "!ﺪﯾﺪﺷ ﻕﺎﺗﺍ ﺩﺭﺍﻭ";
    public const string JoinFailed = ".ﺪﯾﻭﺭ\u200Cﯽﻣ ﯽﺑﻻ ﻪﺑ .ﺖﺴﯿﻧ ﻦﮑﻤﻣ ﻕﺎﺗﺍ ﻪﺑ ﺩﺪﺠﻣ ﺩﻭﺭﻭ";
    public const string ConnectionLost = "...ﺩﺪﺠﻣ ﺵﻼﺗ .ﺪﺷ ﻊﻄﻗ ﻝﺎﺼﺗﺍ";
    public const string LeftRoom = "!ﺪﯾﺪﺷ ﺝﺭﺎﺧ ﻕﺎﺗﺍ ﺯﺍ";
    public const string LeftLobby = "!ﺪﯾﺪﺷ ﺝﺭﺎﺧ ﻦﯾﻼﻧﺁ ﺶﺨﺑ ﺯﺍ";
    public const string Welcome = "!ﺪﯾﺪﻣآ شﻮﺧ \"Zarvand ﻦﯾﻼﻧآ ﺶﺨﺑ\" ﻪﺑ";

    /// <summary>A room created with no name is called this followed by a number.</summary>
    public const string RoomNamePrefix = "اتاق ";

    /// <summary>The server turned a chat line down for coming too fast after the others.</summary>
    public const string ChatTooFast = "<color=#FF4444>پیام‌ها را کمی آهسته‌تر بفرستید؛ این پیام فرستاده نشد.</color>";

    /// <summary>The status lines of a player the server's operators sent away or banned; the game does not reconnect then.</summary>
    public static readonly string Kicked = Engine.Text.PersianText.Shape("مدیر سرور شما را از سرور بیرون کرد.");
    public static readonly string Banned = Engine.Text.PersianText.Shape("شما از این سرور محروم شده‌اید.");

    /// <summary>An operator's words to every player, as a chat line.</summary>
    public static string ServerSays(string text) => "<color=#FFD700>سرور :</color> " + text;

    public static string PlayerJoined(string nickName) => "<color=#00FF00>" + nickName + " وارد شد</color>";

    public static string PlayerLeft(string nickName) => "<color=#FF4444>" + nickName + " خارج شد</color>";
}

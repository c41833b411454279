using Zarvand.Multiplayer.Protocol;

namespace Zarvand.Multiplayer.Server;

/// <summary>A seat in a room: active while a client sits in it, kept inactive for a while after it leaves.</summary>
internal sealed class ServerActor(int number, Guid token, string nickName)
{
    public int Number { get; } = number;

    public Guid Token { get; } = token;

    public string NickName { get; set; } = nickName;

    public ServerClient? Client { get; set; }

    public double InactiveSince { get; set; }

    public bool IsActive => Client is not null;

    public PropertyTable Properties { get; } = [];

    public PlayerRecord ToRecord() => new(Number, NickName, !IsActive, Properties);
}

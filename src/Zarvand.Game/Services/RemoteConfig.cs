namespace Zarvand.Game.Services;

#pragma warning disable IDE1006, CA1051 // The update file's field name.

/// <summary>The update file: the newest released version.</summary>
public sealed class RemoteConfig
{
    public string version = "";
}

using Zarvand.Engine.Storage;

namespace Zarvand.Game.Services;

/// <summary>This installation's own id, made once and kept in the profile, so that the news server counts its like once.</summary>
public static class InstallationId
{
    public const string Key = "installation_id";

    public static string Of(KeyValueStore store)
    {
        var id = store.GetString(Key, "");
        if (id.Length > 0)
            return id;
        id = Guid.NewGuid().ToString("D");
        store.SetString(Key, id);
        store.Save();
        return id;
    }
}

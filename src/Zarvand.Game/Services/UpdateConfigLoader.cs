using System.Collections;
using System.Globalization;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Platform;
using Zarvand.Engine.Web;

namespace Zarvand.Game.Services;

/// <summary>When its screen opens, fetches the update file and shows the update page once if a newer version is out.</summary>
public sealed class UpdateConfigLoader : Behaviour
{
    /// <summary>The update file; the scene sets the real address.</summary>
    public string configUrl = "http://127.0.0.1/UpdateConfig.json";
    public GameObject? targetPage;
    public bool shown;

    /// <summary>The version this game is; the build's own unless a test says otherwise.</summary>
    public string installedVersion = ApplicationVersion.Installed;

    protected override void Start() => StartRoutine(LoadConfig());

    public IEnumerator LoadConfig()
    {
        using var request = WebRequest.Get(configUrl);
        yield return request.SendWebRequest();
        if (request.Result != WebRequestResult.Success)
        {
            Log.Warning("Config load failed: " + request.Error);
            yield break;
        }
        var record = Json.FromJson<RemoteConfig>(request.Text);
        if (record is not null && !shown && IsRemoteVersionHigher(installedVersion, record.version ?? ""))
        {
            shown = true;
            targetPage?.SetActive(true);
        }
        Log.Info("LOCAL VERSION: " + installedVersion);
        if (record is not null)
            Log.Info("REMOTE VERSION: " + record.version);
    }

    /// <summary>Dot-separated numbers compared as numbers, a missing part as 0; a part that is not a number makes it false.</summary>
    public static bool IsRemoteVersionHigher(string localVer, string remoteVer)
    {
        var local = localVer.Trim().Split('.');
        var remote = remoteVer.Trim().Split('.');
        var n = Math.Max(local.Length, remote.Length);
        for (var i = 0; i < n; i++)
        {
            if (!Part(local, i, out var a) || !Part(remote, i, out var b))
            {
                Log.Warning("Version Parse Error");
                return false;
            }
            if (a != b)
                return a < b;
        }
        return false;
    }

    private static bool Part(string[] parts, int i, out int value)
    {
        value = 0;
        return i >= parts.Length || int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }
}

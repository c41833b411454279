namespace Zarvand.WebServices;

/// <summary>Where the web services listen and keep their files, and how much one caller may ask of them.</summary>
public sealed record WebServicesOptions
{
    public const string DefaultListenAddress = "http://127.0.0.1:5080";

    public const int DefaultRequestsPerMinute = 300;

    /// <summary>The address to listen on; port 0 takes a free one (see <see cref="WebServicesHost.BaseAddress"/>).</summary>
    public string ListenAddress { get; init; } = DefaultListenAddress;

    /// <summary>Holds the feed, the update file, the gift-code list, the ad zones and the counts' database; samples are written where a file is missing.</summary>
    public required string DataFolder { get; init; }

    /// <summary>Requests one address may make a minute; 0 turns the limit off (benches).</summary>
    public int RequestsPerMinute { get; init; } = DefaultRequestsPerMinute;

    /// <summary>
    /// The Redis that keeps the likes and views (StackExchange.Redis's form, "host:port"), so that several web nodes
    /// count together; null keeps them in SQLite in the data folder, for one node.
    /// </summary>
    public string? Redis { get; init; }

    /// <summary>The largest body the likes endpoint reads; its requests are a few dozen bytes.</summary>
    public int MaxLikeBodyBytes { get; init; } = 1024;
}

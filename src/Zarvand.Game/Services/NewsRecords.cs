namespace Zarvand.Game.Services;

// The feed's and the endpoint's JSON: field names are the protocol's, case and all.
#pragma warning disable IDE1006, CA1051, CA1819

/// <summary>The whole feed.</summary>
public sealed class NewsList
{
    public NewsItem[]? news;
}

/// <summary>One piece of news; a larger id is newer.</summary>
public sealed class NewsItem
{
    public int id;
    public string title = "";
    public string body = "";

    /// <summary>Shown as written, never parsed.</summary>
    public string date = "";
    public bool isPinned;

    /// <summary>The count the feed was published with, until a live one replaces it.</summary>
    public int likes;
}

/// <summary>The endpoint's live like counts.</summary>
public sealed class StatsResponse
{
    public bool success;
    public StatItem[]? stats;
}

public sealed class StatItem
{
    public int id;
    public int likes;
}

namespace Zarvand.WebServices.Likes;

/// <summary>Where likes (one per installation and news item, with a running count per item) and views are kept.</summary>
public interface ILikeStore : IDisposable
{
    /// <summary>Records a like and answers the item's recorded likes after it; false when this installation had already liked the item.</summary>
    Task<(bool Recorded, int Likes)> TryLikeAsync(int newsId, string installation);

    int LikesOf(int newsId);

    /// <summary>News id to its recorded likes, for every item liked at least once.</summary>
    Dictionary<int, int> AllLikes();

    void AddView(int newsId);

    int ViewsOf(int newsId);
}

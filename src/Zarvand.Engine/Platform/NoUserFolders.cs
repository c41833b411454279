using Zarvand.Engine.Hosting;

namespace Zarvand.Engine.Platform;

/// <summary>The folders of a run without a desktop: there are none, so the game keeps its pictures with its data.</summary>
public sealed class NoUserFolders : IUserFolders
{
    public void FindPictures(Action<string?> found)
    {
        ArgumentNullException.ThrowIfNull(found);
        GameEngine.Current.Post(() => found(null));
    }
}

namespace Zarvand.Engine.Platform;

/// <summary>The user's own folders on this desktop, where the game saves what the player keeps (pictures).</summary>
public interface IUserFolders
{
    /// <summary>Looks for the user's pictures folder; <paramref name="found"/> gets its path, or null when there is none, on the main thread.</summary>
    void FindPictures(Action<string?> found);
}

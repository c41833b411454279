namespace Zarvand.Engine.Platform;

/// <summary>The desktop's own dialog for choosing one file.</summary>
public interface IFilePicker
{
    /// <summary>True while a dialog is open.</summary>
    bool IsBusy { get; }

    /// <summary>Opens the dialog for files ending in one of <paramref name="extensions"/> (".mp3"); <paramref name="done"/> gets the path, or null when the user cancelled, on the main thread.</summary>
    void PickFile(string title, IReadOnlyList<string> extensions, Action<string?> done);
}

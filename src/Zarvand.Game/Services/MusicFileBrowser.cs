/*
 * Fills a panel with one row per audio file and hands the chosen path, or null, to the callback
 * given to Open. Awake settles the folder through MusicFiles, so it has to run before Open; Open
 * then scans the folder with Find, rebuilds the rows and shows the panel. A row's click ends in
 * Pick and a refusal in Cancel, and both go through Close, which hides the panel and answers the
 * callback.
 */
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI.Widgets;

namespace Zarvand.Game.Services;

/// <summary>
/// The game's own file picker, for a desktop without a file dialog: the audio files of the user's music
/// folder and the folders just below it, one row each; a click picks one, the cancel button none.
/// </summary>
public sealed class MusicFileBrowser : Behaviour
{
    public const int MaxFiles = 300;

    /// <summary>The folder listed; the user's music folder unless the scene sets another.</summary>
    public string folder = "";
    public GameObject? panel;
    public Transform? contentParent;
    public GameObject? rowTemplate;
    public RtlText? folderText;
    public GameObject? emptyIndicator;

    /// <summary>
    /// Waits for the answer while the browser is open; null once it has been given, so one Open is
    /// answered at most once.
    /// </summary>
    private Action<string?>? done;

    public bool IsOpen => panel is { ActiveSelf: true };

    /// <summary>The files that would be listed, in name order.</summary>
    public IReadOnlyList<string> Files { get; private set; } = [];

    protected override void Awake()
    {
        if (folder.Length == 0)
            folder = MusicFiles.UserMusicFolder(System.Environment.GetEnvironmentVariable);
    }

    /// <summary>
    /// Extensions must be in lower case with their dot, such as ".mp3", because Find lowers only
    /// the file's side of the comparison.
    /// </summary>
    public void Open(IReadOnlyList<string> extensions, Action<string?> picked)
    {
        done = picked;
        Files = Find(folder, extensions);
        if (folderText is not null)
            folderText.Value = folder;
        if (contentParent is not null)
        {
            // Loops over a copy, so that destroying a row cannot disturb the list being walked.
            foreach (var child in contentParent.Children.ToArray())
                GameEngine.Destroy(child.GameObject);
            foreach (var file in Files)
                AddRow(file);
        }
        emptyIndicator?.SetActive(Files.Count == 0);
        panel?.SetActive(true);
    }

    public void Pick(string path) => Close(path);

    public void Cancel() => Close(null);

    private void Close(string? path)
    {
        panel?.SetActive(false);
        // The field is cleared before the call, so a callback that opens the browser again keeps
        // its new callback, and a second Close invokes nothing.
        var callback = done;
        done = null;
        callback?.Invoke(path);
    }

    private void AddRow(string file)
    {
        if (rowTemplate is null || contentParent is null)
            return;
        var row = GameObject.Instantiate(rowTemplate, contentParent);
        row.SetActive(true);
        if (row.GetComponentInChildren<RtlText>(includeInactive: true) is { } label)
            label.Value = Path.GetRelativePath(folder, file);
        row.GetComponent<Button>()?.OnClick.AddListener(() => Pick(file));
    }

    private static List<string> Find(string root, IReadOnlyList<string> extensions)
    {
        var found = new List<string>();
        try
        {
            if (!Directory.Exists(root))
                return found;
            // Depth 1 takes in the root and its direct subfolders: a/b.mp3 is found, a/b/c.mp3 is
            // not. These options also skip hidden and system entries by default.
            var options = new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 1, IgnoreInaccessible = true };
            foreach (var file in Directory.EnumerateFiles(root, "*", options))
            {
                if (extensions.Contains(Path.GetExtension(file).ToLowerInvariant()))
                    found.Add(file);
                if (found.Count >= MaxFiles)
                    break;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Files found before the failure stay in the list and are still sorted and returned.
            Log.Warning($"The music folder '{root}' cannot be listed: {e.Message}");
        }
        found.Sort(StringComparer.CurrentCultureIgnoreCase);
        return found;
    }
}

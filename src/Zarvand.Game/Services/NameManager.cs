using System.Globalization;
using System.Text;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.UI.Animation;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.UI;

namespace Zarvand.Game.Services;

/// <summary>The player-name panel: asks for a name until one is registered, then shows it in the profile.</summary>
public sealed class NameManager : Behaviour
{
    /// <summary>The registered name; the online mode uses it as the nickname.</summary>
    public const string NameKey = "playerName";

    /// <summary>Longest name, in characters: a first name and a family name, and room to spare.</summary>
    public const int MaxNameLength = 24;

    public GameObject? namePanel;
    public GameObject? invalidPanel;
    public InputField? nameInput;

    /// <summary>The name shown in the profile; the player types it, so it is in logical order.</summary>
    public RtlText? nameDisplay;
    public GameObject? highlightProfile;
    public GameObject? defaultProfile;
    public Image? profileImage;
    public Color highlightNameColor = new(1, 0.84f, 0, 1);
    public Color highlightSpriteColor = new(1, 0.84f, 0, 1);

    protected override void Start()
    {
        if (nameInput is not null)
            nameInput.CharacterLimit = MaxNameLength;
        var store = GameEngine.Current.Store;
        var stored = store?.HasKey(NameKey) == true ? Clean(store.GetString(NameKey)) : null;
        if (store?.HasKey(NameKey) == true && stored is null)
            Log.Warning("The stored player name is not a name; the name panel asks for one again.");
        if (stored is { } name)
        {
            namePanel?.SetActive(false);
            if (nameDisplay is not null)
                nameDisplay.Value = name;
            nameInput?.SetTextWithoutNotify(name);
        }
        else
        {
            namePanel?.SetActive(true);
        }
        UpdateProfileVisuals();
    }

    public void UpdateProfileVisuals()
    {
        if (nameDisplay is not null)
            nameDisplay.Color = highlightNameColor;
        defaultProfile?.SetActive(false);
        highlightProfile?.SetActive(true);
        if (profileImage is not null)
            profileImage.Color = highlightSpriteColor;
    }

    public void RegisterName()
    {
        if (Clean(nameInput?.Text ?? "") is not { } name)
        {
            invalidPanel?.SetActive(true);
            return;
        }
        if (GameEngine.Current.Store is { } store)
        {
            store.SetString(NameKey, name);
            store.Save();
        }
        namePanel?.GetComponent<Animator>()?.Play(PanelStates.PopUpOut);
        if (nameDisplay is not null)
            nameDisplay.Value = name;
        UpdateProfileVisuals();
    }

    /// <summary>
    /// The name as it is stored: without control characters or the invisible marks that turn text around,
    /// trimmed; null when nothing visible is left or it is longer than <see cref="MaxNameLength"/>.
    /// </summary>
    public static string? Clean(string typed)
    {
        var kept = new StringBuilder(typed.Length);
        foreach (var c in typed)
        {
            if (!char.IsControl(c) && !IsDirectionMark(c))
                kept.Append(c);
        }
        var name = kept.ToString().Trim();
        return name.Length <= MaxNameLength && name.Any(IsVisible) ? name : null;
    }

    // Embeddings, overrides and isolates, and the marks that only set a direction.
    private static bool IsDirectionMark(char c) =>
        c is '\u061C' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');

    // Spaces, joiners and other zero-width characters show nothing by themselves.
    private static bool IsVisible(char c) =>
        !char.IsWhiteSpace(c) && char.GetUnicodeCategory(c) is not (UnicodeCategory.Format or UnicodeCategory.NonSpacingMark
            or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark);
}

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
        var store = GameEngine.Current.Store;
        if (store?.HasKey(NameKey) == true)
        {
            namePanel?.SetActive(false);
            var name = store.GetString(NameKey);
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
        var name = (nameInput?.Text ?? "").Trim();
        if (name.Length == 0)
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
}

using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI.Widgets;

namespace Zarvand.Game.UI;

/// <summary>
/// Three buttons for the engine's quality levels, with a caption naming the level in force and its button marked
/// gold; both follow the engine's level whatever set it (a button, the stored choice, the renderer's default).
/// </summary>
public sealed class QualitySettingPanel : Behaviour
{
    public const string QualityKey = "QualityLevel";

    /// <summary>The caption before the level's name, stored shaped and in visual order.</summary>
    public const string Caption = ":ﻚﯿﻓﺍﺮﮔ ﺢﻄﺳ ";

    public Button? lowButton;
    public Button? mediumButton;
    public Button? highButton;
    public Text? qualityStatusText;
    public string[] qualityNames = ["ﻦﯿﯾﺎﭘ", "ﻂﺳﻮﺘﻣ", "ﻻﺎﺑ"];

    private ChosenButtons? marks;

    /// <summary>The level whose button is marked now, or -1 before the panel has started.</summary>
    public int MarkedLevel => marks?.Chosen ?? -1;

    protected override void Start()
    {
        lowButton?.OnClick.AddListener(() => SetQuality(0));
        mediumButton?.OnClick.AddListener(() => SetQuality(1));
        highButton?.OnClick.AddListener(() => SetQuality(2));
        marks = new ChosenButtons([lowButton, mediumButton, highButton]);
        UpdateQualityText(GameEngine.Current.QualitySettings.Level);
    }

    protected override void Update()
    {
        var level = GameEngine.Current.QualitySettings.Level;
        if (level != MarkedLevel)
            UpdateQualityText(level);
    }

    public void SetQuality(int index)
    {
        var quality = GameEngine.Current.QualitySettings;
        quality.SetQualityLevel(index);
        UpdateQualityText(quality.Level);
        if (GameEngine.Current.Store is not { } store)
            return;
        store.SetInt(QualityKey, index);
        store.Save();
    }

    /// <summary>Names the level in the caption and marks its button.</summary>
    public void UpdateQualityText(int index)
    {
        if (qualityStatusText is not null && index >= 0 && index < qualityNames.Length)
            qualityStatusText.Value = Caption + qualityNames[index];
        marks?.Mark(index);
    }
}

using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI.Widgets;

namespace Zarvand.Game.UI;

/// <summary>Three buttons for the engine's quality levels, with a caption naming the level in force.</summary>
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

    protected override void Start()
    {
        lowButton?.OnClick.AddListener(() => SetQuality(0));
        mediumButton?.OnClick.AddListener(() => SetQuality(1));
        highButton?.OnClick.AddListener(() => SetQuality(2));
        UpdateQualityText(GameEngine.Current.QualitySettings.Level);
    }

    public void SetQuality(int index)
    {
        GameEngine.Current.QualitySettings.SetQualityLevel(index);
        UpdateQualityText(index);
        if (GameEngine.Current.Store is not { } store)
            return;
        store.SetInt(QualityKey, index);
        store.Save();
    }

    public void UpdateQualityText(int index)
    {
        if (qualityStatusText is not null && index >= 0 && index < qualityNames.Length)
            qualityStatusText.Value = Caption + qualityNames[index];
    }
}

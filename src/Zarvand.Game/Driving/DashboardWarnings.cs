using Zarvand.Engine.Objects;
using Zarvand.Engine.Timing;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Services;
using Zarvand.Game.Tuning;
using Zarvand.Vehicles.Control;
using static Zarvand.Game.Tuning.TuningManager;

namespace Zarvand.Game.Driving;

/// <summary>
/// The dashboard's word on the player's car: the fuel grade in its tank and how far it still goes, and a
/// warning while its condition is bad or worse; when a grade runs out a toast says so. Looked at twice a second.
/// </summary>
public sealed class DashboardWarnings : Behaviour
{
    public const float CheckSeconds = 0.5f;

    public GameObject? panel;
    public RtlText? gradeText;
    public RtlText? conditionText;

    private TuningManager? watched;
    private string lastGradeName = "";
    private float timer = CheckSeconds;

    protected override void Update()
    {
        timer += Time.DeltaTime;
        if (timer < CheckSeconds)
            return;
        timer = 0f;
        Check();
    }

    /// <summary>Reads the player's car now.</summary>
    public void Check()
    {
        var tuning = VehicleSceneManager.Current.PlayerVehicle?.GetComponent<TuningManager>();
        if (tuning != watched)
        {
            watched = tuning;
            lastGradeName = "";
        }
        var grade = tuning?.GetActiveOctane();
        if (grade is null && lastGradeName.Length > 0)
            AndroidToast.ShowToast(TuningTexts.GradeRanOut(lastGradeName), false);
        lastGradeName = grade?.octaneName ?? "";

        var bad = tuning is not null && tuning.GetCurrentCondition() >= CarCondition.Bad;
        if (gradeText is not null)
        {
            gradeText.GameObject.SetActive(grade is not null);
            if (grade is not null)
                gradeText.Value = TuningTexts.GradeOnDashboard(grade.octaneName, tuning!.GetActiveOctaneRemainingKm());
        }
        if (conditionText is not null)
        {
            conditionText.GameObject.SetActive(bad);
            if (bad)
            {
                conditionText.Value = TuningTexts.ConditionWarning(tuning!.GetConditionText());
                conditionText.Color = tuning.GetConditionColor();
            }
        }
        panel?.SetActive(grade is not null || bad);
    }
}

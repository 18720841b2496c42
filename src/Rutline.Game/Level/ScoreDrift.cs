using Rutline.Engine;
using Rutline.Vehicles;

namespace Rutline.Game.Level;

/// <summary>
/// The drift-score display of a track. It counts and stores no drift score; its one effect is to switch the
/// vehicle layer to touch input when the level starts.
/// </summary>
public sealed class ScoreDrift : Behaviour
{
    /// <summary>The watched car (display slot; no behaviour reads it).</summary>
    public VehicleController vehicle;
    public string title_drift_rus = "";
    public string title_drift_eng = "";
    public Text title_drift;
    public string total_points_rus = "";
    public string total_points_eng = "";
    public Text total_score;
    public Text scoreText_drifting;
    public Text total_text_score;
    public Text Mult;
    public float points;
    public float score;
    public float totalScore;
    /// <summary>Drift score multiplier.</summary>
    public int multiplier = 1;
    /// <summary>Drift factor.</summary>
    public float driftFactor = 1.5f;

    public override void Start() => VehicleSettings.Of(host).inputType = VehicleInputType.Mobile;
}

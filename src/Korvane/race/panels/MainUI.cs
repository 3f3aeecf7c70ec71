using Korvane.Constants;

namespace Korvane.UI.Modules.SplineCarModules;

/// <summary>The score panel: the track's name, the score, the combo and how far the song has played.</summary>
public class MainUI : Behaviour
{
    public SplineCarUIModule module;
    public Text scoresLabel;
    public Text comboLabel;
    public Text whiteInfoLabel;
    public Text blackInfoLabel;
    public RectTransform progressContainer;
    public RectTransform whiteProgressImage;
    public GameObject scoresGo;
    public GameObject comboGo;

    private Logic.MusicalLevelLogic Logic => module != null && module.SplineCarObj != null ? module.SplineCarObj.LevelLogic : null;

    protected override void Start()
    {
        var logic = Logic;
        if (logic == null) return;
        if (logic.GameMode == CommonConstants.LevelMode_Cinematic) gameObject.SetActive(false);
        string name = TrackName(logic);
        if (whiteInfoLabel != null) whiteInfoLabel.text = name;
        if (blackInfoLabel != null) blackInfoLabel.text = name;
        if (logic.GameMode == CommonConstants.LevelMode_Free)
        {
            if (scoresGo != null) scoresGo.SetActive(false);
            if (comboGo != null) comboGo.SetActive(false);
        }
    }

    /// <summary>"artist - title" of the race's track; the title alone when the track has no artist.</summary>
    public static string TrackName(Logic.MusicalLevelLogic logic)
    {
        if (logic == null || logic.State == null) return "";
        var info = logic.State.trackInfo;
        return string.IsNullOrEmpty(info.artist) ? info.title ?? "" : info.artist + " - " + info.title;
    }

    protected override void Update()
    {
        var logic = Logic;
        if (logic == null) return;
        var p = logic.AudioPlayerObj;
        if (p != null && progressContainer != null && whiteProgressImage != null)
        {
            float len = p.Length_sec;
            float share = len > 0f ? Mathf.Clamp01((float)(p.Time_sec_smooth / len)) : 0f;
            whiteProgressImage.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, progressContainer.rect.width * share);
        }
        var judge = logic.Judge;
        if (judge == null) return;
        if (scoresLabel != null) scoresLabel.text = judge.Scores.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (comboLabel != null) comboLabel.text = judge.Combo.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

using DebugOnScreen;
using Korvane.Constants;
using Korvane.Effects;
using Korvane.LevelModules.LevelContents;
using Korvane.PlayerInfo;

namespace Korvane.Logic;

/// <summary>
/// Keeps the score of a race: scores every crystal and pillar the car's detector reports, tells the object to react,
/// vibrates, and answers how many stars the race earned and whether its outro has come.
/// </summary>
public class MusicalLevelJudge : SingletonBehaviour<MusicalLevelJudge>
{
    public int Scores { get; set; }
    public int Combo { get; set; }
    public int CrystalsCount { get; set; }
    public bool IsClearRace { get; set; } = true;
    public bool IsLast;

    public int _scoreCost = 2;
    public int _pillarCost = 20;
    public int ScoreCost { get => _scoreCost; set => _scoreCost = value; }
    public int PillarCost { get => _pillarCost; set => _pillarCost = value; }

    /// <summary>The outro's lead before the song's end when the level has no content creator.</summary>
    public const float DefaultDeadZone = 2f;

    public AudioPlayerVolume volumeSetter;
    /// <summary>Whether the vibration set-up succeeded.</summary>
    public bool androidUtils;

    private MusicalLevelLogic _logic;

    public MusicalLevelLogic Logic
    {
        get => _logic;
        set
        {
            _logic = value;
            volumeSetter = value?.AudioPlayerObj != null ? value.AudioPlayerObj.GetComponent<AudioPlayerVolume>() : null;
        }
    }

    protected override void Awake()
    {
        IsClearRace = true;
        IsLast = false;
        try
        {
            AndroidSide.InitVibration();
            androidUtils = true;
        }
        catch (Exception e)
        {
            Debuger.LogError(e.Message);
        }
    }

    private bool Scoring => Logic.GameMode != CommonConstants.LevelMode_Free && Logic.GameMode != CommonConstants.LevelMode_Cinematic;

    public void OnDetected(LevelContentObj obj)
    {
        if (obj == null) return;
        bool scoring = Scoring;
        if (obj.GetType() == typeof(Crystal))
        {
            if (scoring)
            {
                Scores += ScoreCost;
                Combo += ScoreCost;
                CrystalsCount += 1;
            }
            PickUpCrystal(obj);
            Vibrate(40);
        }
        else if (obj.GetType() == typeof(Pillar))
        {
            if (scoring)
            {
                if (Logic.GameMode != CommonConstants.LevelMode_Hard)
                {
                    Scores = Math.Max(0, Scores - PillarCost);
                    Combo = 0;
                }
                IsClearRace = false;
                IsLast = true;
            }
            ((Pillar)obj).DestroyPillar(Logic.Character);
            Vibrate(500);
        }
    }

    /// <summary>The crystals scheduled for the race: the best score is this many times the crystal's cost.</summary>
    public int MaxCrystalsCount
    {
        get
        {
            var content = Logic?.ContentGenerator;
            return content != null ? content.MaxCrystalsCount : 0;
        }
    }

    /// <summary>0 to 3 stars by the share of the best possible score; at most 2 after a pillar.</summary>
    public int GetStarsCount()
    {
        float x = Scores / (float)(MaxCrystalsCount * ScoreCost);
        int stars = x >= 0.8f ? 3 : x >= 0.6f ? 2 : x >= 0.3f ? 1 : 0;
        if (!IsClearRace) stars = Math.Min(stars, 2);
        return stars;
    }

    /// <summary>Before the song has started: at its very start and paused.</summary>
    public bool IsIntro() => Logic.AudioPlayerObj.Time_sec == 0f && Logic.AudioPlayerObj.IsPaused();

    /// <summary>
    /// Whether the outro has come: in hard mode once right after a pillar hit; otherwise when less than the
    /// content creator's dead zone of the song is left.
    /// </summary>
    public bool IsOutro()
    {
        if (Logic.GameMode == CommonConstants.LevelMode_Hard && !IsClearRace && IsLast)
        {
            IsLast = false;
            return true;
        }
        var p = Logic.AudioPlayerObj;
        double L = p.Length_sec;
        double rest = L - (double)p.Time_pcm / p.Length_pcm * L;
        var content = Logic.ContentGenerator;
        return rest < (content != null ? content.DeadZone : DefaultDeadZone);
    }

    /// <summary>The pick-up effect at the car's detector, travelling with the car; the crystal leaves play.</summary>
    private void PickUpCrystal(LevelContentObj obj)
    {
        var car = Logic.Character;
        var detector = car != null && car.ContentDetector != null ? car.ContentDetector.transform : null;
        ((Crystal)obj).DestroyCrystal(car != null ? car.SpectrumFlowComponent : null, detector, car != null ? car.transform : null);
    }

    public void ResetCombo() => Combo = 0;

    public void Vibrate(int ms)
    {
        if (Preferences.GetInt("VibrationOn", 1) != 1) return;
        try { AndroidSide.Vibrate(ms); }
        catch (Exception e) { Debuger.LogError(e.Message); }
    }
}

using Korvane.Constants;

namespace Korvane.Logic
{
    /// <summary>
    /// The in-race text overlay: score and combo while racing; "Paused" while the race is paused; the race's figures
    /// once the song has ended, or once a pillar has ended a hard-mode race. Escape pauses and resumes (and leaves a finished race), Enter resumes or races again.
    /// Losing the window's focus pauses the race.
    /// </summary>
    public class RaceOverlay : Behaviour
    {
        public Text scoreText;
        public Text comboText;
        public Text messageText;

        /// <summary>Whether a hard-mode crash stops the song: with a window, yes; a headless race runs on.</summary>
        public static Func<bool> StopSongOnCrash = () => !EngineHost.IsHeadless;

        public bool Paused { get; private set; }
        public bool Finished { get; private set; }

        private MusicalLevelLogic Logic => MusicalLevelLogic.instance;

        protected override void Update()
        {
            var logic = Logic;
            if (logic == null || !logic.SetupDone) return;
            var judge = logic.Judge;
            bool scoring = logic.GameMode != CommonConstants.LevelMode_Free && logic.GameMode != CommonConstants.LevelMode_Cinematic;
            if (scoreText != null) scoreText.text = scoring ? $"Score {judge.Scores}" : "";
            if (comboText != null) comboText.text = scoring ? $"Combo {judge.Combo}" : "";

            var p = logic.AudioPlayerObj;
            // In hard mode a pillar ends the race; with a window the song stops there (a headless race runs on to
            // the end of the song, so that its figures cover the whole song).
            if (!Finished && logic.GameMode == CommonConstants.LevelMode_Hard && !judge.IsClearRace && StopSongOnCrash())
            {
                Finished = true;
                p.Pause();
                Show($"Crashed   Score {judge.Scores}\nEnter: race again   Esc: leave");
            }
            if (!Finished && p.Length_pcm > 0 && p.Time_pcm >= p.Length_pcm)
            {
                Finished = true;
                int stars = judge.GetStarsCount();
                string starText = new string('*', stars) + new string('-', 3 - stars);
                Show(scoring
                    ? $"Race over   Score {judge.Scores}   Stars {starText}\nEnter: race again   Esc: leave"
                    : "Race over\nEnter: race again   Esc: leave");
            }

            if (Finished)
            {
                if (Input.enterKeyDown) logic.Restart();
                else if (Input.backKeyDown) logic.GoToMenu();
                return;
            }
            if (Paused)
            {
                if (Input.enterKeyDown || Input.backKeyDown || Input.GetKeyDown(KeyCode.P)) Resume();
                return;
            }
            if (Input.backKeyDown || Input.GetKeyDown(KeyCode.P)) PauseRace();
        }

        protected override void OnApplicationPause(bool paused)
        {
            if (paused && !Paused && !Finished && Logic != null && Logic.SetupDone) PauseRace();
        }

        public void PauseRace()
        {
            Paused = true;
            Logic.Pause();
            Show("Paused\nEnter: go on   Esc: go on");
        }

        public void Resume()
        {
            Paused = false;
            Show("");
            Logic.UnPause();
        }

        private void Show(string message)
        {
            if (messageText != null) messageText.text = message;
        }
    }

    public static partial class RaceAssets
    {
        public const string OverlayName = "RaceOverlay";

        static partial void RegisterOverlays()
        {
            Resources.Register(MusicalLevelLogic.CountdownResource, new Template(MusicalLevelLogic.CountdownResource, () =>
            {
                var canvas = UIFactory.Canvas("countdown2", new Vector2(1280, 720), 0.5f, 20);
                var label = UIFactory.Label(canvas.transform, "", 160, TextAnchor.MiddleCenter, "Count");
                label.rectTransform.Place(Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
                label.color = new Color(1f, 0.85f, 0.4f, 1f);
                return canvas.gameObject;
            }));
        }

        /// <summary>Makes the in-race overlay in the scene being built.</summary>
        public static RaceOverlay CreateOverlay()
        {
            var canvas = UIFactory.Canvas(OverlayName, new Vector2(1280, 720), 0.5f, 10);
            var overlay = canvas.gameObject.AddComponent<RaceOverlay>();
            overlay.scoreText = UIFactory.Label(canvas.transform, "", 36, TextAnchor.UpperLeft, "Score");
            overlay.scoreText.rectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -20), new Vector2(420, 48));
            overlay.comboText = UIFactory.Label(canvas.transform, "", 28, TextAnchor.UpperLeft, "Combo");
            overlay.comboText.rectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -66), new Vector2(420, 40));
            overlay.messageText = UIFactory.Label(canvas.transform, "", 40, TextAnchor.MiddleCenter, "Message");
            overlay.messageText.rectTransform.Place(new Vector2(0, 0.3f), new Vector2(1, 0.7f), new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
            return overlay;
        }
    }
}

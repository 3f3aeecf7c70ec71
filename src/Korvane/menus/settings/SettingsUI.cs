using StateMachines;

namespace Korvane.UI;

/// <summary>
/// The settings panel: fades in and out through a small state machine of its own, hides the main menu's canvas
/// while it is open and offers the quit button.
/// </summary>
public class SettingsUI : Behaviour
{
    public CanvasGroup group;
    public float lerpSpeed = 8f;
    public GameObject mainMenuCanvas;
    public GameObject settingsBtn;

    public StateMachine menuStateMachine = new();

    /// <summary>A fade of the panel toward a target alpha; hidden below 0.015 (whatever the target).</summary>
    public class MenuState : IState
    {
        public CanvasGroup group;
        public float targetAlpha;
        public float lerpSpeed;

        public StateMachine Owner { get; set; }

        public void Enter() { }

        public void UpdateState()
        {
            group.alpha = Mathf.Lerp(group.alpha, targetAlpha, lerpSpeed * Time.deltaTime);
            if (group.alpha < 0.015f)
            {
                group.interactable = false;
                group.blocksRaycasts = false;
                group.gameObject.SetActive(false);
                Owner.State = null;
            }
        }

        public int Exit() => 0;
    }

    protected override void Start()
    {
        if (group != null) group.alpha = 0f;
    }

    protected override void Update() => menuStateMachine.UpdateMachine();

    /// <summary>True while the panel is shown or showing.</summary>
    public bool IsOpen => menuStateMachine.State is MenuState { targetAlpha: 1f };

    public void ToggleMenu()
    {
        if (menuStateMachine.State is MenuState { targetAlpha: 1f })
        {
            HideMenu();
            if (ADmangaer.instance != null) ADmangaer.instance.hideBannerAd();
        }
        else
        {
            ShowMenu();
            if (ADmangaer.instance != null) ADmangaer.instance.ShowBannerOnBottom();
        }
    }

    public void ShowMenu()
    {
        group.gameObject.SetActive(true);
        group.interactable = true;
        group.blocksRaycasts = true;
        menuStateMachine.State = new MenuState { group = group, targetAlpha = 1f, lerpSpeed = lerpSpeed };
        if (mainMenuCanvas != null) mainMenuCanvas.SetActive(false);
        if (settingsBtn != null) settingsBtn.SetActive(true);
    }

    public void HideMenu()
    {
        menuStateMachine.State = new MenuState { group = group, targetAlpha = 0f, lerpSpeed = lerpSpeed };
        if (mainMenuCanvas != null) mainMenuCanvas.SetActive(true);
        if (settingsBtn != null) settingsBtn.SetActive(false);
    }

    public void Exit() => Application.Quit();
}

using Korvane.Logic;
using Korvane.Managers;
using SoundUtils;

namespace Korvane.UI;

/// <summary>A timed overlay with an optional message.</summary>
public class LoadingScreenSimple : Behaviour
{
    public static LoadingScreenSimple instance;
    public GameObject loadingObject;
    public Text message_txt;

    protected override void Awake()
    {
        if (instance == null) instance = this;
        loadingObject?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Show(float seconds)
    {
        // Hidden itself, it could never run the hide: the overlay is not switched on at all.
        if (!isActiveAndEnabled)
        {
            Log.Warning($"The overlay '{name}' is hidden, so it is not shown");
            return;
        }
        loadingObject?.SetActive(true);
        // Each show schedules its own hide; a later show leaves the earlier one running.
        StartCoroutine(HideAfter(seconds));
    }

    private System.Collections.IEnumerator HideAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Hide();
    }

    public void Show(float seconds, string message)
    {
        if (message_txt != null) message_txt.text = message;
        Show(seconds);
    }

    public void Hide() => loadingObject?.SetActive(false);
}

using System.Collections;
using Korvane;
using Korvane.UI;

namespace Updates;

/// <summary>
/// The news pop-up: the page's title, text and image in a window with a confirm button and, a few seconds after the
/// window appears, a cancel button. Each button runs the page's actions in order (open a link, close the window);
/// the window is shown, and its display reported, once its image has loaded or failed to.
/// </summary>
public class Page : Behaviour
{
    public const string OpenParameter = "Open";
    public const string CloseParameter = "Close";
    public const float CloseDelay = 0.3f;

    public GameObject field;
    public Text title;
    public Text description;
    public Image image;
    public Button confirmTopBtn;
    public Button confirmBottomBtn;
    public Button cancelTopBtn;
    public Button cancelBottmBtn;
    public Animator fieldAnimator;

    public PageClass data;
    public Button cancelBtn;
    /// <summary>The look of the window and the game's phrases of its buttons; set by the template.</summary>
    public MenuStyle style;
    /// <summary>The addresses and limits of the image and the reports; set by the controller.</summary>
    public NewsSettings settings;

    /// <summary>The confirm button in use.</summary>
    public Button ConfirmBtn { get; private set; }

    public void Init(PageClass pageData)
    {
        settings ??= GameServices.Current.Get<NewsSettings>();
        data = pageData;
        title.text = data.title ?? "";
        description.text = data.description ?? "";

        // a position the file does not know stands for the default one
        bool confirmOnTop = data.confirmButtonPosition == ButtonPositionEnum.Top;
        bool cancelOnTop = data.cancelButtonPosition != ButtonPositionEnum.Bottom;
        ConfirmBtn = confirmOnTop ? confirmTopBtn : confirmBottomBtn;
        cancelBtn = cancelOnTop ? cancelTopBtn : cancelBottmBtn;
        if (!confirmOnTop && !cancelOnTop) SideBySide();

        ConfirmBtn.gameObject.SetActive(true);
        SetLabel(ConfirmBtn, data.confirmButtonText, "ok");
        ConfirmBtn.onClick.AddListener(() => NewsMarks.MarkOpened(data.uniqueCode));
        ConfirmBtn.onClick.AddListener(OnConfirm);
        AddActions(ConfirmBtn, data.confirmButtonAction, data.confirmButtonActionUrl);

        StartCoroutine(LoadImage(data.imageUrl));
    }

    /// <summary>Downloads the page's image (off the main thread), shows it, then shows the window.</summary>
    public IEnumerator LoadImage(string url)
    {
        var timeout = settings.DownloadTimeout;
        var download = Task.Run(() => Web.GetBytes(url, timeout));
        yield return new WaitUntil(() => download.IsCompleted);
        var texture = new Texture2D(2, 2);
        if (download.IsCompletedSuccessfully && texture.LoadImage(download.Result))
        {
            image.sprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));
            image.color = Color.white;
        }
        else
        {
            Log.Warning($"News page '{data.uniqueCode}': its image {url} could not be loaded "
                + $"({download.Exception?.GetBaseException().Message ?? "not a picture"})");
        }
        Invoke(nameof(ShowCancelBtn), data.showCancelButtonDelay);
        Show();
    }

    public void ShowCancelBtn()
    {
        cancelBtn.gameObject.SetActive(true);
        SetLabel(cancelBtn, data.cancelButtonText, "close");
        AddActions(cancelBtn, data.cancelButtonAction, data.cancelButtonActionUrl);
    }

    public void Show()
    {
        SendData.Impression(data.uniqueCode, settings);
        field.SetActive(true);
        fieldAnimator.SetBool(OpenParameter, true);
    }

    public void OnConfirm() => SendData.Click(data.uniqueCode, settings);

    public void Close()
    {
        fieldAnimator.SetBool(CloseParameter, true);
        Invoke(nameof(Destroy), CloseDelay);
    }

    public void Destroy() => Destroy(gameObject);

    private void AddActions(Button button, ButtonActionEnum[] actions, string url)
    {
        foreach (var action in actions ?? Array.Empty<ButtonActionEnum>())
        {
            switch (action)
            {
                case ButtonActionEnum.OpenUrl:
                    button.onClick.AddListener(() => OpenLink(url));
                    break;
                case ButtonActionEnum.ClosePage:
                    button.onClick.AddListener(Close);
                    break;
            }
        }
    }

    private void OpenLink(string url)
    {
        if (Web.IsHttpUrl(url)) Application.OpenURL(url.Trim());
        else Log.Warning($"News page '{data.uniqueCode}': the link '{url}' is not an http(s) address; not opened");
    }

    /// <summary>The button's label: the page's own words, or the game's phrase when the page gives none.</summary>
    private void SetLabel(Button button, string text, string phraseKey)
    {
        var label = button.transform.childCount > 0 ? button.transform.GetChild(0).GetComponent<Text>() : null;
        if (label == null) return;
        if (!string.IsNullOrEmpty(text))
        {
            label.text = text;
            return;
        }
        label.text = style.Text(phraseKey);
        var phrase = label.gameObject.AddComponent<LocalizedText>();
        phrase.localization = style.Localization;
        phrase.key = phraseKey;
        phrase.label = label;
    }

    /// <summary>Both buttons at the bottom: they move apart from the row's middle.</summary>
    private void SideBySide()
    {
        Shift(cancelBtn, -1);
        Shift(ConfirmBtn, 1);
    }

    private static void Shift(Button b, int side)
    {
        var rt = (RectTransform)b.transform;
        rt.anchoredPosition = new Vector2(side * (rt.sizeDelta.x / 2 + 16), rt.anchoredPosition.y);
    }
}

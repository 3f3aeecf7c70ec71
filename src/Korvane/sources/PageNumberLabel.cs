using UIUtils;

namespace Korvane.UI;

/// <summary>The page view's page as the player counts it: "2 / 5" (nothing while the list is empty).</summary>
public class PageNumberLabel : Behaviour
{
    public PageView pages;
    private Text _label;

    protected override void Awake() => _label = GetComponent<Text>();

    protected override void LateUpdate()
    {
        if (_label == null || pages == null || !pages.IsInitiliazed) return;
        int per = Math.Max(1, pages.pageItemsCount);
        int count = (pages.ItemsCount + per - 1) / per;
        // the last page always starts early enough to be full, so it is told by its end, not by its start
        int page = pages.CurrItemIndex + per >= pages.ItemsCount ? count : pages.CurrItemIndex / per + 1;
        _label.text = count == 0 ? "" : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{page} / {count}");
    }
}

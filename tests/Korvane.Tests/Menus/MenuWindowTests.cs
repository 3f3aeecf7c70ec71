/*
 * Exercises the start menu's small windows: daily bonus, rating prompt, consent, free coins,
 * pop-ups and links. A test usually puts preferences, clock or game time in place first, builds
 * the window through MenuWindows, and steps a frame so that the window decides whether to show.
 * Answers are then given through buttons or methods and checked in the preference file, the save
 * game or the player record. Preferences, clock, links and opened addresses are static state, so
 * the order of set-up before building matters.
 */
using Korvane.Ads;
using Korvane.PlayerInfo;
using Korvane.UI;

namespace Korvane.Tests.Menus;

public class MenuWindowTests : MenuTest
{
    /// <summary>
    /// The list of opened addresses is static and tests compare it as a whole, so it is emptied
    /// after each one.
    /// </summary>
    public override void Dispose()
    {
        Application.OpenedUrls.Clear();
        base.Dispose();
    }

    private Canvas NewCanvas() => UIFactory.Canvas("Canvas", new Vector2(1280, 720));

    /// <summary>
    /// Adds the first-game component and sets its key, which lets the bonus window appear. Without
    /// the key the start counts as the first and the window stays hidden.
    /// </summary>
    private static void MarkNotFirstGame()
    {
        new GameObject("NewGame").AddComponent<NewGame>();
        Preferences.SetString(NewGame.FirstGameKey, "1");
    }

    /// <summary>
    /// Only the calendar day counts, not 24 hours: one second after 23:59:59 on the 7th the bonus
    /// is due again. A clock set back to the 1st gives no bonus, as that day is not after the
    /// stored one.
    /// </summary>
    [Theory]
    [InlineData(null, "2024-03-07T10:00:00", true)]
    [InlineData("", "2024-03-07T10:00:00", true)]
    [InlineData("2024/3/7", "2024-03-07T23:59:59", false)]
    [InlineData("2024/3/7", "2024-03-08T00:00:00", true)]
    [InlineData("2024/12/31", "2024-12-31T23:59:00", false)]
    [InlineData("2024/12/31", "2025-01-01T00:00:00", true)]
    [InlineData("2024/3/7", "2024-03-01T12:00:00", false)] // the clock set back
    [InlineData("2024/2/29", "2024-03-01T00:00:00", true)]
    public void Bonus_comes_back_at_local_midnight_after_the_day_it_was_taken(string last, string now, bool expected)
    {
        Assert.Equal(expected, DailyBonusUI.IsRewardAwaible(last, DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// The day is stored as year, month and day parted by slashes. Any other shape throws instead
    /// of counting as due, unlike null or empty text.
    /// </summary>
    [Theory]
    [InlineData("2024-3-7")]
    [InlineData("2024/3")]
    [InlineData("a/b/c")]
    public void A_bonus_day_that_is_not_three_numbers_is_a_format_error(string last)
    {
        Assert.Throws<FormatException>(() => DailyBonusUI.IsRewardAwaible(last, DateTime.Now));
    }

    [Fact]
    public void Taking_the_bonus_stores_the_day_pays_and_saves()
    {
        MarkNotFirstGame();
        // The clock is replaced before the window is built, so the stored day is known. It is
        // written without leading zeros, as 2024/3/7.
        GameServices.Current.Now = () => new DateTime(2024, 3, 7, 8, 5, 0);
        var bonus = MenuWindows.DailyBonus(NewCanvas().transform);
        Step(1);
        Assert.True(bonus.bonusWindow.activeSelf);
        Assert.Equal("+1000", bonus.rewardAmountText.text);
        int before = PlayerStorage.CurrData.coins;

        bonus.okBtn.onClick.Invoke();
        Assert.False(bonus.bonusWindow.activeSelf);
        Assert.Equal("2024/3/7", Saved("LastRewardDay"));
        Assert.True(InSaveGame("LastRewardDay"));
        Assert.Equal(before + 1000, PlayerStorage.CurrData.coins);
        PlayerStorage.CurrData = null; // read back from the save file
        Assert.Equal(before + 1000, PlayerStorage.CurrData.coins);
        Assert.False(bonus.IsRewardAwaible());
    }

    [Theory]
    [InlineData(false, null, false)]
    [InlineData(true, null, true)]
    [InlineData(true, "2024/3/7", false)]
    [InlineData(true, "2024/3/6", true)]
    public void Bonus_window_shows_only_when_due_and_not_on_the_first_start(bool notFirst, string last, bool shown)
    {
        // Both cases add the component, so the key alone separates a first start from a later one.
        if (notFirst) MarkNotFirstGame();
        else new GameObject("NewGame").AddComponent<NewGame>();
        if (last != null) Preferences.SetString("LastRewardDay", last);
        GameServices.Current.Now = () => new DateTime(2024, 3, 7, 12, 0, 0);
        var bonus = MenuWindows.DailyBonus(NewCanvas().transform);
        Step(1);
        Assert.Equal(shown, bonus.bonusWindow.activeSelf);
    }

    [Theory]
    [InlineData(119f, 0, false)]
    [InlineData(121f, 0, true)]
    [InlineData(121f, 1, false)]
    public void Rate_prompt_waits_two_minutes_of_game_time(float elapsed, int rated, bool shown)
    {
        if (rated != 0) Preferences.SetInt("RateUs", rated);
        // The frame limit is raised so that one step can cover about two minutes. With a lower
        // limit the long step would be cut short and the prompt would not become due.
        Time.maximumDeltaTime = 1000f;
        Step(1, elapsed);
        var main = new GameObject("Main Canvas");
        var rate = MenuWindows.RateUs(NewCanvas().transform, main);
        // A tiny step gives the new window its frame without carrying 119 seconds past the
        // two-minute mark.
        Step(1, 0.001f);
        Assert.Equal(shown, rate.window.activeSelf);
        Assert.Equal(!shown, main.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Either_rate_answer_ends_the_prompt_for_good(bool yes)
    {
        var hubGo = new GameObject("Hub");
        // The hub stays inactive so that its own start-up does not run with most of its fields
        // unset; the test only needs its camera targets.
        hubGo.SetActive(false);
        var hub = hubGo.AddComponent<StartMenuUIModule>();
        hub.cameraFollow = new GameObject("Follow").transform;
        hub.mainMenuTransform = new GameObject("Home").transform;
        // Home is moved away from the origin, where the follow object starts, so the camera's
        // return can be seen.
        hub.mainMenuTransform.position = new Vector3(5, 0, 0);
        var main = new GameObject("Main Canvas");
        var rate = MenuWindows.RateUs(NewCanvas().transform, main);
        rate.hub = hub;
        rate.ShowWindow();
        if (yes) rate.YesAnswer(); else rate.NoAnswer();
        Assert.Equal(1, Saved("RateUs"));
        Assert.True(InSaveGame("RateUs"));
        Assert.False(rate.window.activeSelf);
        Assert.True(main.activeSelf);
        Assert.Equal(hub.mainMenuTransform.position, hub.cameraFollow.position); // the camera went home
        if (yes) Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=com.korvane.game" }, Application.OpenedUrls);
        else Assert.Empty(Application.OpenedUrls);
    }

    [Fact]
    public void Store_page_and_social_links_are_settings_opened_only_over_http()
    {
        // The link settings are static, so they are kept here and put back in the finally block
        // even when an assertion fails.
        string host = MenuLinks.StoreHost, id = MenuLinks.StoreId, social = MenuLinks.SocialPageUrl;
        try
        {
            MenuLinks.StoreHost = "http://127.0.0.1:8080/";
            // The space and the ampersand must be escaped, as %20 and %26, or the id would break
            // the query. The host's trailing slash must not be doubled either.
            MenuLinks.StoreId = "game id&x";
            Assert.Equal("http://127.0.0.1:8080/store/apps/details?id=game%20id%26x", MenuLinks.StorePageUrl);
            MenuLinks.SocialPageUrl = "file:///etc/passwd";
            new GameObject("Join").AddComponent<JoinUsUI>().OnButtonClick();
            new GameObject("Link").AddComponent<OpenURL>().OnClick("javascript:alert(1)");
            Assert.Empty(Application.OpenedUrls);
        }
        finally { MenuLinks.StoreHost = host; MenuLinks.StoreId = id; MenuLinks.SocialPageUrl = social; }
    }

    /// <summary>
    /// A missing key and a stored -1 both mean no answer yet. A refusal, 0, is as final as a
    /// consent, 1.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(-1, true)]
    [InlineData(0, false)]
    [InlineData(1, false)]
    public void Consent_window_shows_only_while_unanswered(int? stored, bool shown)
    {
        if (stored.HasValue) Preferences.SetInt("GDPR_Consent", stored.Value);
        var consent = MenuWindows.Consent(NewCanvas().transform);
        Step(1);
        Assert.Equal(shown, consent.window.activeSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void Consent_answer_is_stored_and_closes_the_window(int answer)
    {
        var consent = MenuWindows.Consent(NewCanvas().transform);
        Step(1);
        consent.SetConsent(answer);
        Assert.Equal(answer, Saved("GDPR_Consent"));
        Assert.False(consent.window.activeSelf);
        // A second window is built from the stored answer, so staying closed does not depend on
        // the first window's state.
        var again = MenuWindows.Consent(NewCanvas().transform);
        Step(1);
        Assert.False(again.window.activeSelf);
    }

    [Fact]
    public void Free_coins_pay_800_per_reported_reward_and_nothing_without_a_video()
    {
        new GameObject("Ads").AddComponent<ADmangaer>();
        Step(1);
        var donate = MenuWindows.FreeCoins(NewCanvas().transform);
        donate.OpenUI();
        Assert.True(donate.windowPanel.activeSelf);
        int before = PlayerStorage.CurrData.coins;
        donate.ShowRewardedAd(); // the desktop has no video ready
        Step(5);
        Assert.Equal(before, PlayerStorage.CurrData.coins);
        Assert.False(donate.Getmoney.activeSelf);
        Assert.True(donate.windowPanel.activeSelf);

        // Two reported rewards are paid one by one: 2 × 800 = 1600 coins.
        donate.PayReward();
        donate.PayReward();
        Assert.Equal(before + 1600, PlayerStorage.CurrData.coins);
        Assert.True(donate.Getmoney.activeSelf);
        donate.CloseUI();
        Assert.False(donate.windowPanel.activeSelf);
    }

    [Fact]
    public void Back_key_clicks_the_back_button_even_when_hidden()
    {
        int clicks = 0;
        var canvas = NewCanvas();
        var btn = UIFactory.Button(canvas.transform, "Back", () => clicks++);
        // An inactive button must still run its handler, so the key has to call the click directly
        // and not depend on the button being visible.
        btn.gameObject.SetActive(false);
        new GameObject("Escape").AddComponent<EscapeUsingButton>().backBtn = btn;
        Step(1);
        Input.State.PressKey(KeyCode.Escape);
        Step(1);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Coins_label_follows_the_player_record()
    {
        var info = MenuWindows.CoinsLabel(NewCanvas().transform);
        // The record changes after the label was built, so the new number can only appear if the
        // label reads it again during a frame.
        PlayerStorage.CurrData.coins = 4321;
        Step(1);
        Assert.Equal("4321", info.coinsLabel.text);
    }

    [Fact]
    public void Info_popup_shows_the_message_runs_the_action_and_closes()
    {
        MenuWindows.RegisterPopUpTemplate();
        int ran = 0;
        var w = PopUp.ShowInfoPopUp("No tracks found", () => ran++);
        Assert.Equal("No tracks found", w.title.text);
        w.ok_btn.onClick.Invoke();
        // The window is gone only after a frame, so the step must come before the null check.
        Step(1);
        Assert.Equal(1, ran);
        // The engine's own equality treats a destroyed object as null although the reference
        // remains, so Assert.Null would not do here.
        Assert.True(w == null);
        Assert.NotNull(PopUp.ShowInfoPopUp("Again", null)); // an absent action is fine
    }
}

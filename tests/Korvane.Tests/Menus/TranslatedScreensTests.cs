using Korvane.Tests.Race.Panels;
using Korvane.Tests.StartMenu;
using Korvane.UI;
using Korvane.UI.Modules.SplineCarModules;

namespace Korvane.Tests.Menus;

/// <summary>What a screen shows in a language other than English: no English phrase left where the language has its own.</summary>
internal static class UntranslatedTexts
{
    /// <summary>The labels under the roots that show an English phrase text whose translation in the current language
    /// differs (names and numbers are no phrases and pass).</summary>
    public static List<string> Find(IEnumerable<GameObject> roots, string language)
    {
        var loc = MenuLocalization.Ensure();
        var english = new Dictionary<string, string>();
        foreach (var p in loc.Phrases)
        {
            var en = p.Find("English")?.Text;
            var own = p.Find(language)?.Text;
            if (!string.IsNullOrEmpty(en) && !string.IsNullOrEmpty(own) && own != en) english.TryAdd(en, p.Key);
        }
        return roots.SelectMany(r => r.GetComponentsInChildren<Text>(true))
            .Where(t => !string.IsNullOrEmpty(t.text) && english.ContainsKey(t.text))
            .Select(t => $"{t.gameObject.name}: \"{t.text}\"").ToList();
    }
}

public class TranslatedMenuTests : StartMenuTest
{
    [Theory]
    [InlineData("Russian", "БЫСТРАЯ ГОНКА")]
    [InlineData("German", "SCHNELLES RENNEN")]
    public void The_whole_menu_speaks_the_stored_language(string language, string quickRace)
    {
        Preferences.SetString(Localization.LanguagePrefKey, language);
        EnterMenu();
        Assert.NotNull(ButtonLabelled(quickRace));
        Hub.MoveCameraToModeMenu();
        Hub.OpenSettings();
        Step(5);
        var roots = SceneManager.GetSceneByName(Korvane.Scenes.MenuScene.Name).GetRootGameObjects();
        Assert.Empty(UntranslatedTexts.Find(roots, language));
    }

    [Fact]
    public void Choosing_a_language_in_the_settings_changes_the_pages_at_once()
    {
        EnterMenu();
        Assert.NotNull(ButtonLabelled("QUICK RACE"));
        Hub.OpenSettings();
        Step(5);
        Hub.screens.settings.Get<LanguageUI>().dropdown.value = 2; // German
        Hub.OpenSettings();
        Step(60);
        Assert.NotNull(ButtonLabelled("SCHNELLES RENNEN"));
        Assert.NotNull(ButtonLabelled("LEVEL WÄHLEN"));
    }
}

public class TranslatedRacePanelsTests : RacePanelsFixture
{
    [Theory]
    [InlineData("Russian")]
    [InlineData("German")]
    public void The_in_race_panels_speak_the_stored_language(string language)
    {
        // the program reads the stored preferences of the data directory at start
        Preferences.OpenDefault();
        Preferences.SetString(Localization.LanguagePrefKey, language);
        Preferences.Save();
        StartRace();
        var panels = EngineObject.FindObjectOfType<ModuleBound>(true).gameObject;
        Assert.Empty(UntranslatedTexts.Find(new[] { panels }, language));
        var loc = MenuLocalization.Ensure();
        Assert.Contains(panels.GetComponentsInChildren<Text>(true), t => t.text == loc.Get("race_paused"));
    }
}

using System.Collections;
using System.Runtime.CompilerServices;
using Korvane;

namespace Updates;

/// <summary>
/// Fetches the news data file from the maker's web host when its scene starts running it, picks the first page
/// meant for this player and shows it as a pop-up (at most one page per start). The download and the look-up of
/// the player's public address run off the main thread; the page is chosen and shown on the main thread once they
/// have answered. The menu, which makes a controller each time it is built, is built again after every race; only
/// the first controller of a run fetches, so the pages are considered once per start of the game.
/// </summary>
public class UpdatesController : SingletonBehaviour<UpdatesController>
{
    public const string DataFilePath = "/kv-updates/data.txt";
    public const string TemplateName = "Updates/UpdatesController";
    public const string UnpackErrorMessage = "Unpacking news data error";

    /// <summary>The data file's address on the maker's web host; empty when no host is set.</summary>
    public string dataUrl => Settings.OnHost(DataFilePath);

    private static readonly ConditionalWeakTable<World, object> FetchedIn = new();

    /// <summary>The addresses and limits used; the world's when none were handed over.</summary>
    public NewsSettings settings;
    public PagesDataClass pagesData;
    public UserData userData;
    /// <summary>The pop-up's template.</summary>
    public Template<Page> pagePrefab;
    /// <summary>Where the pop-up is placed; the active scene's root when null.</summary>
    public Transform popUpParent;

    /// <summary>The pop-up shown by this controller, or null.</summary>
    public Page Shown { get; private set; }

    /// <summary>True once this start's fetch, choice and display are over, whether or not a page was shown.</summary>
    public bool Finished { get; private set; }

    private NewsSettings Settings => settings ??= GameServices.Current.Get<NewsSettings>();

    protected override void Start() => StartCoroutine(Init(0));

    /// <summary>The fetch routine. <paramref name="testMode"/> is not used.</summary>
    public IEnumerator Init(int testMode)
    {
        try
        {
            if (!FirstOfThisRun()) yield break;
            string url = dataUrl;
            if (Application.internetReachability == NetworkReachability.NotReachable || url.Length == 0) yield break;
            var timeout = Settings.DownloadTimeout;
            var request = Task.Run(() => Web.GetText(url, timeout));
            yield return new WaitUntil(() => request.IsCompleted);
            if (!request.IsCompletedSuccessfully)
            {
                Log.Warning($"News pages: {url}: {request.Exception?.GetBaseException().Message}");
                yield break;
            }
            var display = UnpackData(request.Result);
            if (display != null) yield return display;
        }
        finally
        {
            Finished = true;
        }
    }

    private static bool FirstOfThisRun()
    {
        lock (FetchedIn)
        {
            if (FetchedIn.TryGetValue(World.Current, out _)) return false;
            FetchedIn.Add(World.Current, new object());
            return true;
        }
    }

    /// <summary>Parses the data file and starts choosing a page; null when there is nothing to show.</summary>
    public Coroutine UnpackData(string dataString)
    {
        if (string.IsNullOrEmpty(dataString))
        {
            Log.Warning(UnpackErrorMessage);
            return null;
        }
        PagesDataClass data;
        try
        {
            data = JsonUtility.FromJson<PagesDataClass>(dataString);
        }
        catch
        {
            return null; // a malformed file shows nothing
        }
        if (data == null)
        {
            Log.Warning(UnpackErrorMessage);
            return null;
        }
        pagesData = data;
        return TryDisplay();
    }

    /// <summary>Looks up the player (off the main thread), then shows the first allowed page and counts it.</summary>
    public Coroutine TryDisplay() => StartCoroutine(ChooseAndDisplay());

    private IEnumerator ChooseAndDisplay()
    {
        var lookup = Task.Run(UserData.GetData);
        yield return new WaitUntil(() => lookup.IsCompleted);
        if (!lookup.IsCompletedSuccessfully)
        {
            Log.Info($"News pages not shown: the player could not be looked up ({lookup.Exception?.GetBaseException().Message})");
            yield break;
        }
        userData = lookup.Result;
        try
        {
            ChooseAndShow(pagesData, userData);
        }
        catch (Exception e)
        {
            Log.Info($"News pages: no page shown ({e.Message})");
        }
    }

    private void ChooseAndShow(PagesDataClass data, UserData user)
    {
        foreach (var page in data?.pages ?? new List<PageClass>())
        {
            if (page == null) continue;
            if (!NewsMarks.IsUsableCode(page.uniqueCode))
            {
                Log.Warning("News page skipped: its code is empty, overlong or holds control characters");
                continue;
            }
            if (!DisplayAllowed(page, user)) continue;
            NewsMarks.CountShow(page.uniqueCode);
            Display(page);
            return;
        }
    }

    /// <summary>
    /// Whether the page is meant for this player: its language, country, city, address and device lists in a fixed
    /// order, then its show count below its maximum and no press of its confirm button yet.
    /// </summary>
    public static bool DisplayAllowed(PageClass page, UserData user)
    {
        if (Set(page.usingLanguage) && page.usingLanguage != user.language) return false;
        if (Set(page.blockedLanguage) && page.blockedLanguage == user.language) return false;
        if (Set(page.usingCountry) && page.usingCountry != user.country) return false;
        if (Set(page.blockedCountry) && page.blockedCountry == user.country) return false;
        if (Set(page.usingCity) && page.usingCity != user.city) return false;
        if (Set(page.blockedCity) && page.blockedCity == user.city) return false;
        if (Any(page.blockedIPs) && page.blockedIPs.Contains(user.ip)) return false;
        if (Any(page.blockedDeviceIDs) && page.blockedDeviceIDs.Contains(user.deviceID)) return false;
        if (Any(page.usingIPs) && !page.usingIPs.Contains(user.ip)) return false;
        if (Any(page.usingDeviceIDs) && !page.usingDeviceIDs.Contains(user.deviceID)) return false;
        if (!NewsMarks.IsUsableCode(page.uniqueCode)) return false;
        return NewsMarks.TimesShown(page.uniqueCode) < page.maxTimesPageShown && !NewsMarks.IsOpened(page.uniqueCode);
    }

    private static bool Set(string s) => !string.IsNullOrEmpty(s);
    private static bool Any(List<string> list) => list is { Count: > 0 };

    /// <summary>Shows the page: a pop-up made from <see cref="pagePrefab"/>.</summary>
    public void Display(PageClass page)
    {
        if (pagePrefab == null)
        {
            Log.Error("News page not shown: the controller has no pop-up template");
            return;
        }
        Shown = popUpParent != null ? pagePrefab.Instantiate(popUpParent) : pagePrefab.Instantiate();
        Shown.settings = Settings;
        Shown.Init(page);
    }

    /// <summary>Makes a controller from the registered template when none exists yet.</summary>
    public static UpdatesController Instantiate()
    {
        if (Instance != null) return null;
        var template = Resources.Load<Template>(TemplateName);
        if (template == null)
        {
            Log.Error($"No template '{TemplateName}' is registered");
            return null;
        }
        return template.Instantiate().GetComponent<UpdatesController>();
    }
}

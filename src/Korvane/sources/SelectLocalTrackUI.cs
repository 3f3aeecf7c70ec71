using System.Globalization;
using DebugOnScreen;
using Korvane.PlayerInfo;
using SoundUtils;
using StateMachines;
using UIUtils;

namespace Korvane.UI;

/// <summary>
/// The device's music as a paged list of rows. Every display scans again; the shuffle and favourites buttons and
/// the search field replace the shown list while their mode is current. Choosing a row hands its track to the
/// menu's logic and opens the mode menu.
/// </summary>
public class SelectLocalTrackUI : Behaviour
{
    public StartMenuUIModule uiModule;
    public Template<TrackListElem> rowTemplate;
    public PageView pageView;
    public ImageColorSetter shuffleImage, favImage;
    public InputField searchField;
    public GameObject emptyLabel;

    /// <summary>The list the rows show: item k of the page view shows element k.</summary>
    public AudioTrackInfo[] currentList = Array.Empty<AudioTrackInfo>();
    public StateMachine pageViewMachine;

    private Action<TrackListElem> _onSelectElem;
    private Action<AudioTrackInfo> _onSelectInfo;
    private bool _delayedLoadStarted;

    public event Action<TrackListElem> OnSelectElemEvent
    {
        add => Swap(ref _onSelectElem, d => (Action<TrackListElem>)Delegate.Combine(d, value));
        remove => Swap(ref _onSelectElem, d => (Action<TrackListElem>)Delegate.Remove(d, value));
    }

    public event Action<AudioTrackInfo> OnSelectInfoEvent
    {
        add => Swap(ref _onSelectInfo, d => (Action<AudioTrackInfo>)Delegate.Combine(d, value));
        remove => Swap(ref _onSelectInfo, d => (Action<AudioTrackInfo>)Delegate.Remove(d, value));
    }

    private static void Swap<T>(ref T field, Func<T, T> change) where T : class
    {
        T seen, next;
        do
        {
            seen = field;
            next = change(seen);
        } while (Interlocked.CompareExchange(ref field, next, seen) != seen);
    }

    /// <summary>Scans the device's music and shows the screen.</summary>
    public void Enable()
    {
        if (!gameObject.activeSelf)
        {
            gameObject.SetActive(true); // scans in OnEnable
            return;
        }
        TrackFinder.FindTracks();
        Refresh();
    }

    /// <summary>Each display scans again (once the screen is built: not while its builder is still at work).</summary>
    protected override void OnEnable()
    {
        if (pageView == null) return;
        TrackFinder.FindTracks();
        Refresh();
    }

    protected override void Start()
    {
        if (_delayedLoadStarted) return;
        _delayedLoadStarted = true;
        StartCoroutine(LoadTrackListDelayed(0.5f));
    }

    /// <summary>The first display builds the list; every display follows the last scan with the empty label.</summary>
    private void Refresh()
    {
        var tracks = Scan;
        if (pageView != null && !pageView.IsInitiliazed)
        {
            pageViewMachine = new StateMachine();
            searchField?.onValueChanged.AddListener(SearchUpdate);
            currentList = tracks;
            pageView.Init(rowTemplate, tracks.Length, ElemConstrustor, ElemInitializer);
        }
        else if (pageView != null && pageView.ItemsCount > currentList.Length)
        {
            // A later scan that found fewer files: the page must not reach past the list.
            pageView.ItemsCount = currentList.Length;
        }
        if (emptyLabel != null) emptyLabel.SetActive(tracks.Length == 0);
    }

    /// <summary>The list the rows show when no mode is current: the last scan, or nothing before one.</summary>
    internal static AudioTrackInfo[] Scan => TrackFinder.TracksData ?? Array.Empty<AudioTrackInfo>();

    /// <summary>Shows <paramref name="list"/>; with <paramref name="recount"/> the page view starts over at the first item.</summary>
    internal void ShowList(AudioTrackInfo[] list, bool recount)
    {
        currentList = list ?? Array.Empty<AudioTrackInfo>();
        if (pageView == null || !pageView.IsInitiliazed) return;
        if (recount || pageView.ItemsCount > currentList.Length) pageView.ItemsCount = currentList.Length;
        pageView.MoveTo(pageView.CurrItemIndex);
    }

    public void ShuffleToggle() => Toggle<ShuffledTrackList>(() => new ShuffledTrackList(this, pageView, shuffleImage));

    public void FavToggle() => Toggle<FavTrackList>(() => new FavTrackList(this, pageView, favImage));

    private void Toggle<T>(Func<IState> make) where T : IState
    {
        pageViewMachine ??= new StateMachine();
        pageViewMachine.State = pageViewMachine.State?.GetType() == typeof(T) ? null : make();
    }

    public void SearchUpdate(string str)
    {
        pageViewMachine ??= new StateMachine();
        bool searching = pageViewMachine.State is SearchTrackList;
        if (string.IsNullOrEmpty(str))
        {
            if (searching) pageViewMachine.State = null;
            return;
        }
        if (!searching) pageViewMachine.State = new SearchTrackList(this, pageView);
        ((SearchTrackList)pageViewMachine.State).UpdateSearch(str);
    }

    public GameObject ElemConstrustor() => rowTemplate.Instantiate().gameObject;

    public void ElemInitializer(GameObject obj, int index)
    {
        var row = obj.GetComponent<TrackListElem>() ?? throw new InvalidCastException($"'{obj.name}' is not a track row.");
        row.Data = currentList[index];
        row.button.onClick.RemoveAllListeners();
        row.button.onClick.AddListener(() => OnSelectTrackHandler(row));
    }

    public void OnSelectTrackHandler(TrackListElem elem)
    {
        _onSelectElem?.Invoke(elem);
        _onSelectInfo?.Invoke(elem.Data);
        uiModule.logic.SelectTrack(elem.Data);
        uiModule.MoveCameraToModeMenu();
        gameObject.SetActive(false);
        if (uiModule.selectModeUI != null && uiModule.selectModeUI.childCount > 0)
            uiModule.selectModeUI.GetChild(0).gameObject.SetActive(true);
    }

    public System.Collections.IEnumerator LoadTrackListDelayed(float delay)
    {
        yield return new WaitForSeconds(delay);
        pageView?.MoveBack();
    }
}

using System.Globalization;
using DebugOnScreen;
using Korvane.PlayerInfo;
using SoundUtils;
using StateMachines;
using UIUtils;

namespace Korvane.UI
{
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

    /// <summary>One row of the device list: title, artist, duration and the favourite star.</summary>
    public class TrackListElem : Behaviour
    {
        public Button button;
        public Text title, artist, time;
        public ImageColorSetter favImg;

        private AudioTrackInfo _Data;

        public AudioTrackInfo Data
        {
            get => _Data;
            set
            {
                _Data = value;
                UpdateUI();
            }
        }

        public void UpdateUI()
        {
            if (title != null) title.text = _Data.title ?? "";
            if (artist != null) artist.text = _Data.artist ?? "";
            if (favImg != null) favImg.state = IsFav();
            var shown = DurationText(_Data.time_ms);
            if (shown != null && time != null) time.text = shown;
        }

        /// <summary>Minutes of the hour and two-digit seconds (215000 ms is 3:35), or null when the text is not a
        /// whole number of milliseconds.</summary>
        public static string DurationText(string timeMs)
        {
            if (!int.TryParse(timeMs, NumberStyles.Integer, CultureInfo.InvariantCulture, out int ms)) return null;
            var t = TimeSpan.FromMilliseconds(ms);
            return string.Create(CultureInfo.InvariantCulture, $"{t.Minutes}:{t.Seconds:00}");
        }

        public bool IsFav() => _Data.path != null && PlayerStorage.CurrData.favTracks.ContainsKey(_Data.path);

        public void ToggleFav()
        {
            if (_Data.path == null) return;
            var favs = PlayerStorage.CurrData.favTracks;
            if (IsFav()) favs.Remove(_Data.path);
            else favs[_Data.path] = "";
            PlayerStorage.SaveLocal();
            UpdateUI();
        }
    }

    /// <summary>The device list in a shuffled order.</summary>
    public class ShuffledTrackList : IState
    {
        public SelectLocalTrackUI trackUI;
        public PageView pageView;
        public ImageColorSetter shuffleImage;
        public AudioTrackInfo[] shuffledTracks;

        public ShuffledTrackList(SelectLocalTrackUI trackUI, PageView pageView, ImageColorSetter shuffleImage)
        {
            this.trackUI = trackUI;
            this.pageView = pageView;
            this.shuffleImage = shuffleImage;
            shuffledTracks = (AudioTrackInfo[])SelectLocalTrackUI.Scan.Clone();
        }

        public StateMachine Owner { get; set; }

        public void Enter()
        {
            if (shuffleImage != null) shuffleImage.state = true;
            new System.Random(Environment.TickCount).Shuffle(shuffledTracks);
            trackUI.ShowList(shuffledTracks, false);
        }

        public void UpdateState() { }

        public int Exit()
        {
            if (shuffleImage != null) shuffleImage.state = false;
            trackUI.ShowList(SelectLocalTrackUI.Scan, false);
            return 0;
        }
    }

    /// <summary>Only the favourite tracks, in scan order.</summary>
    public class FavTrackList : IState
    {
        public SelectLocalTrackUI trackUI;
        public PageView pageView;
        public ImageColorSetter favImage;

        public FavTrackList(SelectLocalTrackUI trackUI, PageView pageView, ImageColorSetter favImage)
        {
            this.trackUI = trackUI;
            this.pageView = pageView;
            this.favImage = favImage;
        }

        public StateMachine Owner { get; set; }

        public void Enter()
        {
            if (favImage != null) favImage.state = true;
            var favs = PlayerStorage.CurrData.favTracks;
            trackUI.ShowList(SelectLocalTrackUI.Scan.Where(t => t.path != null && favs.ContainsKey(t.path)).ToArray(), true);
        }

        public void UpdateState() { }

        public int Exit()
        {
            if (favImage != null) favImage.state = false;
            trackUI.ShowList(SelectLocalTrackUI.Scan, true);
            return 0;
        }
    }

    /// <summary>The tracks whose title or artist holds the search text, ignoring case.</summary>
    public class SearchTrackList : IState
    {
        public SelectLocalTrackUI trackUI;
        public PageView pageView;

        public SearchTrackList(SelectLocalTrackUI trackUI, PageView pageView)
        {
            this.trackUI = trackUI;
            this.pageView = pageView;
        }

        public StateMachine Owner { get; set; }

        public void Enter() { }

        public void UpdateState() { }

        public int Exit()
        {
            trackUI.ShowList(SelectLocalTrackUI.Scan, true);
            return 0;
        }

        public void UpdateSearch(string str)
        {
            trackUI.ShowList(Matches(SelectLocalTrackUI.Scan, str), true);
            pageView?.MoveTo(0);
        }

        public static AudioTrackInfo[] Matches(AudioTrackInfo[] tracks, string str) =>
            tracks.Where(t => (t.title?.Contains(str, StringComparison.OrdinalIgnoreCase) ?? false)
                || (t.artist?.Contains(str, StringComparison.OrdinalIgnoreCase) ?? false)).ToArray();
    }
}

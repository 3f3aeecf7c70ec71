using Korvane.Characters;
using Korvane.Effects;
using Korvane.PlayerInfo;

namespace Korvane.UI
{
    /// <summary>One item of a gallery, held in the gallery's list.</summary>
    [Serializable]
    public abstract class SimpleGalleryItemBase
    {
        private object _data;

        public virtual object Data { get => _data; set => _data = value; }

        public abstract void Show();

        public abstract void Hide();
    }

    /// <summary>A car of the car gallery: shown on the podium, dissolving in after a delay and out when hidden.</summary>
    [Serializable]
    public class CharacterGalleryItem : SimpleGalleryItemBase
    {
        public Template character_prefab;
        public PriceItem priceItem;
        public float showDelay = 0.15f;
        public float destroyDelay = 1f;
        private SplineRacer _character_current;

        public SplineRacer Character_current => _character_current;
        public Template Character_prefab => character_prefab;
        public PriceItem PriceItemObj => priceItem;

        /// <summary>How a car without a displacement effect comes onto the podium and leaves it.</summary>
        public static IPodiumEffect Effect = new PodiumReveal();

        /// <summary>The gallery that showed this item last (the podium's owner).</summary>
        internal CharactersGallery Owner;

        public override void Show()
        {
            var go = character_prefab.Instantiate();
            _character_current = go.GetComponent<SplineRacer>();
            var effect = _character_current?.DisplaceEffectObj;
            if (effect != null)
            {
                // It dissolves in once its delay has passed.
                effect.DetachTriangles = true;
                effect.SetDissolveState(true);
                effect.dissolveCurr = effect.dissolveMin;
                effect.useDissolve = 1f;
                effect.SetDissolveState(false, showDelay);
            }
            else Effect.BeginShow(go, showDelay);
            var podium = Owner != null ? Owner.podium : CharactersGallery.Instance?.podium;
            go.transform.SetParent(podium, false);
            go.transform.localPosition = Vector3.zero;
            go.transform.localRotation = Quaternion.identity;
            foreach (var particle in go.GetComponentsInChildren<EngineParticle>(true)) particle.gameObject.SetActive(false);
        }

        public override void Hide()
        {
            var car = _character_current;
            _character_current = null;
            if (car == null) return;
            var effect = car.DisplaceEffectObj;
            if (effect != null) effect.SetDissolveState(true);
            else Effect.BeginHide(car.gameObject);
            EngineObject.Destroy(car.gameObject, destroyDelay);
        }
    }

    /// <summary>How the podium brings a car in and takes it away.</summary>
    public interface IPodiumEffect
    {
        /// <summary>The car was just made: it starts hidden and appears after <paramref name="delay"/> seconds.</summary>
        void BeginShow(GameObject car, float delay);

        /// <summary>The car is leaving: it disappears before it is destroyed.</summary>
        void BeginHide(GameObject car);
    }

    /// <summary>Grows a car up from the podium after a delay and shrinks it away when it leaves.</summary>
    public sealed class PodiumReveal : IPodiumEffect
    {
        public void BeginShow(GameObject car, float delay)
        {
            var r = car.GetComponent<PodiumRevealer>() ?? car.AddComponent<PodiumRevealer>();
            r.delay = delay;
            r.target = 1f;
            r.value = 0f;
            r.Apply();
        }

        public void BeginHide(GameObject car)
        {
            var r = car.GetComponent<PodiumRevealer>() ?? car.AddComponent<PodiumRevealer>();
            r.delay = 0f;
            r.target = 0f;
        }
    }

    /// <summary>Eases the scale of a car on the podium toward its target once its delay has passed.</summary>
    public class PodiumRevealer : Behaviour
    {
        public float delay, value = 1f, target = 1f, speed = 6f;

        protected override void Update()
        {
            if (delay > 0f) { delay -= Time.deltaTime; return; }
            value = Mathf.MoveTowards(value, target, speed * Time.deltaTime * Mathf.Max(0.15f, Mathf.Abs(target - value)));
            if (Mathf.Abs(target - value) < 0.002f) value = target;
            Apply();
        }

        public void Apply()
        {
            float s = Mathf.SmoothStep(0f, 1f, value);
            transform.localScale = new Vector3(s, s, s);
        }
    }

    /// <summary>A level of the level gallery: its store record and its level-state template. Its card is scene content.</summary>
    [Serializable]
    public class LevelGalleryItem : SimpleGalleryItemBase
    {
        public PriceItem priceItem;
        public Template levelStatePrefab;

        public LevelsGallery Gallery { get; set; }
        public PriceItem PriceItemObj => priceItem;
        public Template LevelStatePrefab => levelStatePrefab;

        public override void Show() { }

        public override void Hide() { }
    }

    /// <summary>The car gallery: one car at a time on the podium, stepping round through the list.</summary>
    public class CharactersGallery : SingletonBehaviour<CharactersGallery>
    {
        public List<CharacterGalleryItem> items = new();
        public Transform podium;
        public GameObject prevButton, nextButton;
        public Action OnGalleryMovedEvent;

        public int CurrentIndex { get; set; }
        public int Length => items.Count;

        public int FixIndex(int index)
        {
            if (index < 0) return index + Length;
            if (index >= Length) return index - Length;
            return index;
        }

        public void MoveNext()
        {
            int i = FixIndex(CurrentIndex + 1);
            HideCurrent();
            MoveTo(i);
        }

        public void MoveBack()
        {
            int i = FixIndex(CurrentIndex - 1);
            HideCurrent();
            MoveTo(i);
        }

        public void MoveTo(int index)
        {
            if (Length == 0) return;
            // A stored index from a longer list comes back inside it.
            int i = Math.Clamp(FixIndex(index), 0, Length - 1);
            CurrentIndex = i;
            items[i].Owner = this;
            items[i].Show();
            OnGalleryMovedEvent?.Invoke();
            prevButton?.SetActive(CurrentIndex > 0);
            nextButton?.SetActive(CurrentIndex < Length - 1);
        }

        public void HideCurrent()
        {
            if (CurrentIndex >= 0 && CurrentIndex < Length) items[CurrentIndex].Hide();
        }

        public bool IsCurrentPurchased() => PlayerStore.Instance != null && PlayerStore.Instance.CheckCharacter(items[CurrentIndex].priceItem);

        public CharacterGalleryItem Current => CurrentIndex >= 0 && CurrentIndex < Length ? items[CurrentIndex] : null;
    }

    /// <summary>The base of the level gallery, by which other screens find it.</summary>
    public class SimpleGallery : SingletonBehaviour<SimpleGallery>
    {
    }

    /// <summary>The level gallery: a row of level cards slid sideways, clamped at both ends.</summary>
    public class LevelsGallery : SimpleGallery
    {
        public List<LevelGalleryItem> items = new();
        public Transform container;
        public float lerpSpeed = 8f;
        public float spacing = 10f;
        public GameObject prevButton, nextButton;
        public Action OnGalleryMovedEvent;

        public int CurrentIndex { get; set; }
        public int Length => items.Count;

        protected override void Awake() => Init();

        public void Init()
        {
            foreach (var item in items) item.Gallery = this;
        }

        public void MoveNext() => MoveTo(CurrentIndex + 1);

        public void MoveBack() => MoveTo(CurrentIndex - 1);

        public void MoveTo(int index)
        {
            if (Length == 0) return;
            int i = Math.Clamp(index, 0, Length - 1);
            if (CurrentIndex >= 0 && CurrentIndex < Length) items[CurrentIndex].Hide();
            CurrentIndex = i;
            items[i].Show();
            OnGalleryMovedEvent?.Invoke();
            prevButton?.SetActive(CurrentIndex > 0);
            nextButton?.SetActive(CurrentIndex < Length - 1);
        }

        protected override void Update()
        {
            if (container == null) return;
            var target = new Vector3(spacing * CurrentIndex, 0f, 0f);
            container.localPosition = Vector3.Lerp(container.localPosition, target, Mathf.Clamp01(lerpSpeed * Time.deltaTime));
        }

        public LevelGalleryItem Current => CurrentIndex >= 0 && CurrentIndex < Length ? items[CurrentIndex] : null;
    }
}

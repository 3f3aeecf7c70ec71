using CoordinatesAnchor;
using Korvane.Characters;
using MathUtilsKit;

namespace Korvane.LevelModules.LevelContents
{
    /// <summary>
    /// Base of everything the level creates on or beside the road. The object is placed through its anchor
    /// (<see cref="CoordsGoComponent"/>) and leaves the content manager's list when it is destroyed.
    /// </summary>
    public class LevelContentObj : Behaviour
    {
        /// <summary>Where content that is out of play is parked: far below the road.</summary>
        public static readonly Vector3d OutOfPlay = new(0d, -9999999d, 0d);

        private LevelContentManager _contentManager;

        /// <summary>The smallest random radius some scenery is given (set with the template).</summary>
        public float radius;

        /// <summary>The anchor through which the object is placed (set with the template).</summary>
        public CoordsTr coordsGoComponent;

        public virtual LevelContentManager ContentManager { get => _contentManager; set => _contentManager = value; }
        public virtual CoordsTr CoordsGoComponent => coordsGoComponent;

        protected override void OnDestroy()
        {
            var manager = ContentManager;
            if (manager != null) manager.TryRemoveObj(this);
        }

        /// <summary>Parks the object out of play through its anchor.</summary>
        protected void MoveOutOfPlay()
        {
            var anchor = CoordsGoComponent;
            if (anchor != null) anchor.PosInCoords = OutOfPlay;
        }
    }

    /// <summary>An obstacle; hitting it costs the car (the judge decides how much).</summary>
    public class Pillar : LevelContentObj
    {
        /// <summary>The burst of the crash, made where the car hit and carried with it; none when not set.</summary>
        public Template effect_prefab;
        /// <summary>Seconds the crash burst lives.</summary>
        public const float EffectLifetime = 2f;

        /// <summary>The car hit the pillar: it bursts against the car and leaves play at once.</summary>
        public void DestroyPillar(SplineRacer character)
        {
            if (effect_prefab != null && character != null)
            {
                var at = character.ContentDetector != null ? character.ContentDetector.transform : character.transform;
                var effect = Instantiate(effect_prefab);
                effect.transform.SetPositionAndRotation(at.position, at.rotation);
                effect.transform.SetParent(character.transform, true);
                effect.AddComponent<DestroyTimer>().lifetime = EffectLifetime;
            }
            MoveOutOfPlay();
        }

        public void DestroyPillar() => MoveOutOfPlay();
    }

    /// <summary>A room of the station theme; its extent decides how rooms are packed along the road.</summary>
    public class Room : LevelContentObj
    {
        public Vector3 size;

        /// <summary>Moves the room out of play, as for a pillar.</summary>
        public void DestroyRoom(SplineRacer character) => MoveOutOfPlay();
        public void DestroyRoom() => MoveOutOfPlay();
    }

    /// <summary>
    /// A ground tile: once the level's observer has passed it by more than <see cref="threshold"/> it sinks at
    /// <see cref="outroLerpSpeed"/> units per second and is destroyed 10 seconds later.
    /// </summary>
    public class Ground : LevelContentObj
    {
        public float threshold = 100f;
        public float outroLerpSpeed = 10f;
        public bool isOutro;

        /// <summary>Game seconds a passed tile sinks before it is destroyed.</summary>
        public const float SinkLifetime = 10f;

        protected override void Update()
        {
            var anchor = CoordsGoComponent;
            if (anchor == null) return;
            var coords = anchor.Coords;
            var observer = coords?.Observer;
            if (observer == null) return;

            float d = observer.position.z - transform.position.z;
            if (d > threshold && !isOutro)
            {
                isOutro = true;
                Destroy(gameObject, SinkLifetime);
            }
            if (isOutro)
                anchor.PosInCoords = anchor.PosInCoords - new Vector3d(0d, outroLerpSpeed * Time.deltaTime, 0d);
        }
    }
}

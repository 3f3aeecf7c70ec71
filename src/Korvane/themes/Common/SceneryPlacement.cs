using CoordinatesAnchor;
using Korvane.LevelModules.LevelContents;
using MathUtilsKit;
using SoundUtils;

namespace Korvane.LevelModules
{
    /// <summary>
    /// How a content creator puts one scenery piece into the level: made from its template, listed with the content
    /// manager, given a removal unless it stands near the song's end, anchored in the level's coordinates, posed,
    /// and fed the level's spectrum.
    /// </summary>
    public static class SceneryPlacement
    {
        /// <summary>The step of every direction look-up along the road.</summary>
        public const double Delta = LevelContentGeneratorBase.FrameDelta;

        /// <summary>
        /// Creates a piece of <paramref name="template"/> for the beat at <paramref name="t_sec"/> and poses it with
        /// <paramref name="pose"/>. When <paramref name="life"/> is given and the piece is not kept to the end, its
        /// removal is scheduled at t_sec + life.
        /// </summary>
        public static LevelContentObj Place(LevelContentGeneratorBase creator, Template<LevelContentObj> template, float t_sec, float? life,
            Action<CoordsTr> pose)
        {
            var obj = template.Instantiate();
            creator.ContentManager.AddObj(obj);
            if (life is float stay && IsRemovable(creator, t_sec))
                creator.ActionTimelineObj.Add(() => RemoveIfAlive(obj), t_sec + stay);
            var anchor = obj.CoordsGoComponent;
            anchor.Coords = creator.Coords;
            pose?.Invoke(anchor);
            FeedSpectrum(obj.gameObject, creator.SpectrumFlowComponent);
            return obj;
        }

        /// <summary>Whether a piece of the beat at t_sec gets a removal: none within sixteen dead zones of the song's end.</summary>
        public static bool IsRemovable(LevelContentGeneratorBase creator, float t_sec) =>
            t_sec < creator.TrackLengthInSec - LevelContentGeneratorBase.KeepToEndDeadZones * creator.deadZone;

        /// <summary>Destroys the piece's scene object, if it still exists.</summary>
        public static void RemoveIfAlive(LevelContentObj obj)
        {
            if (obj != null && obj.gameObject != null) EngineObject.Destroy(obj.gameObject);
        }

        /// <summary>Gives every active spectrum observer of the object and its children the spectrum.</summary>
        public static void FeedSpectrum(GameObject go, SpectrumFlow flow)
        {
            foreach (var observer in go.GetComponentsInChildren<ISpectrumObserver>())
                observer.SpectrumFlowBehaviour = flow;
        }

        /// <summary>The road frame at t: position on the centre line, facing along the road, up the banked normal.</summary>
        public static void RoadFrame(ISplineBuilder road, double t, CoordsTr anchor)
        {
            anchor.PosInCoords = road.GetPoint(t);
            anchor.RotationInCoords = Quaternion.LookRotation((Vector3)road.GetBitangent(t, Delta), (Vector3)road.GetNormal(t, Delta));
        }

        /// <summary>A point beside the road at t: the centre line moved sideways by side × distance.</summary>
        public static Vector3d Beside(ISplineBuilder road, double t, double side, double distance) =>
            road.GetPoint(t) + road.GetTangent(t, Delta) * (side * distance);

    }
}

using Korvane.LevelModules.LevelContents;

namespace Korvane.LevelModules
{
    /// <summary>
    /// The ground-cell creator of the two Retro themes, with their palms: on a beat stronger than 0.7 × the mean
    /// beat, a palm on a random side of the road, 5 s before its beat until 10 s after.
    /// </summary>
    public class PalmContentCreator : GroundCellContentCreator
    {
        public const float PalmThreshold = 0.7f, PalmLead = 5f, PalmStay = 10f;

        public Template<LevelContentObj> palm0_prefab, palm1_prefab;
        /// <summary>How far beside the road's centre line the palms stand.</summary>
        public float palmSlideOffset = 20f;

        /// <summary>The palm trigger of one beat-map index: a beat above 0.7 × the mean.</summary>
        protected void PalmTrigger(float t, float t_sec, float beat, float mean)
        {
            if (beat > PalmThreshold * mean) CreatePalm(t, t_sec);
        }

        private void CreatePalm(float t, float t_sec)
        {
            ActionTimelineObj.Add(() =>
            {
                var template = EngineRandom.Range(0, 2) == 0 ? palm0_prefab : palm1_prefab;
                SceneryPlacement.Place(this, template, t_sec, PalmStay, anchor =>
                {
                    double side = (EngineRandom.Range(0, 2) - 0.5) * 2d;
                    var road = PointsCreator;
                    anchor.PosInCoords = SceneryPlacement.Beside(road, t, side, palmSlideOffset);
                    anchor.RotationInCoords = Quaternion.LookRotation((Vector3)road.GetBitangent(t, SceneryPlacement.Delta),
                        (Vector3)road.GetNormal(t, SceneryPlacement.Delta));
                    var tr = anchor.Tr;
                    var e = tr.localEulerAngles;
                    tr.localEulerAngles = new Vector3(e.x, EngineRandom.value, e.z);
                });
            }, t_sec - PalmLead);
        }
    }
}

using Korvane.LevelModules.LevelContents;

namespace Korvane.LevelModules;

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
    protected void PalmTrigger(BeatSample s)
    {
        if (s.Above(PalmThreshold)) CreatePalm(s.T, s.TSec);
    }

    private void CreatePalm(float t, float t_sec)
    {
        SchedulePiece(() => EngineRandom.Range(0, 2) == 0 ? palm0_prefab : palm1_prefab, t_sec, PalmLead, PalmStay, obj =>
        {
            double side = (EngineRandom.Range(0, 2) - 0.5) * 2d;
            var anchor = obj.CoordsGoComponent;
            anchor.PosInCoords = Beside(t, side, palmSlideOffset);
            anchor.RotationInCoords = Quaternion.LookRotation((Vector3)B(t), (Vector3)N(t));
            // The yaw becomes a fraction of a degree: the palms keep the road's heading.
            var tr = anchor.Tr;
            var e = tr.localEulerAngles;
            tr.localEulerAngles = new Vector3(e.x, EngineRandom.value, e.z);
        });
    }
}

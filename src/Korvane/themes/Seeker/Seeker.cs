using CoordinatesAnchor;
using MathUtilsKit;
using SoundUtils;

namespace Korvane.LevelModules;

/// <summary>
/// The Seeker theme's guide: every frame it covers half of its distance to the road point <see cref="offset_sec"/>
/// ahead of the playback time, turns halfway toward the road's frame there, and rolls its two containers with its
/// sideways position.
/// </summary>
public class Seeker : Behaviour
{
    public AudioPlayer audioPlayer;
    public OffsettedSplineBuilder pointsCreator;
    public CoordsTr coordsTr;
    public float offset_sec = 1f;
    public Transform s_contrainer, l_contrainer;
    public float s_containerRotCoeff = 1f, l_containerRotCoeff = -0.5f;

    protected override void Update()
    {
        if (audioPlayer == null || pointsCreator == null || coordsTr == null || pointsCreator.Points == null) return;
        float length = audioPlayer.Length_sec;
        if (!(length > 0f)) return;
        double t = (audioPlayer.Time_sec + offset_sec) / length;
        var target = pointsCreator.GetPoint(t);
        coordsTr.PosInCoords = (coordsTr.PosInCoords + target) * 0.5;

        var tr = transform;
        var look = Quaternion.LookRotation((Vector3)pointsCreator.GetBitangent(t, LevelContentGeneratorBase.FrameDelta),
                                           (Vector3)pointsCreator.GetNormal(t, LevelContentGeneratorBase.FrameDelta));
        tr.rotation = Quaternion.Lerp(tr.rotation, look, 0.5f);

        float x = (float)coordsTr.PosInCoords.x;
        if (s_contrainer != null) s_contrainer.localEulerAngles = new Vector3(0f, 0f, x * s_containerRotCoeff);
        if (l_contrainer != null) l_contrainer.localEulerAngles = new Vector3(0f, 0f, x * l_containerRotCoeff);
    }
}

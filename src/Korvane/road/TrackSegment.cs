using ActionTimelines;
using CoordinatesAnchor;
using Korvane.Effects;
using Korvane.Managers;
using MathUtilsKit;
using SoundUtils;

namespace Korvane.LevelModules;

/// <summary>One piece of a road layer: its mesh, its anchored place and the spectrum it follows.</summary>
public class TrackSegment : Behaviour
{
    public MeshFilter mf;
    public SpectrumColorReaction spectrumColorReaction;
    public CoordsTr coordsGoComponent;

    public SpectrumFlow SpectrumFlowComponent { get; set; }

    public virtual CoordsTr CoordsGoComponent => coordsGoComponent;

    protected override void Start()
    {
        if (spectrumColorReaction != null) spectrumColorReaction.SpectrumFlowBehaviour = SpectrumFlowComponent;
    }
}

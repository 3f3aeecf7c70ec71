using Korvane.Characters;
using Korvane.PlayerInfo;

namespace Korvane.Effects;

/// <summary>Base of the part markers: a setter bound to the renderer on the marker's own object.</summary>
public abstract class ColoredCarPart : Behaviour
{
    public MeshRendererColorSetter MeshRendererColorSetter = new();

    protected override void Awake() => MeshRendererColorSetter.Init(GetComponent<MeshRenderer>());
}

using System.Runtime.CompilerServices;

namespace Korvane.Engine;

/// <summary>Turns a canvas off for the pointer when present and disabled.</summary>
public sealed class GraphicRaycaster : Behaviour
{
    public bool ignoreReversedGraphics = true;
}

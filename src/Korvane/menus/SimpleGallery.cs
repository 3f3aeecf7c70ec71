using Korvane.Characters;
using Korvane.Effects;
using Korvane.PlayerInfo;

namespace Korvane.UI;

/// <summary>The base of the level gallery, by which other screens find it.</summary>
public class SimpleGallery : SingletonBehaviour<SimpleGallery>
{
}

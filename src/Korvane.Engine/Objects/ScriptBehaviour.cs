using System.Collections;
using System.Reflection;

namespace Korvane.Engine;

/// <summary>A behaviour with nothing but the lifecycle, the common base of game behaviours.</summary>
public abstract class ScriptBehaviour : Behaviour { }

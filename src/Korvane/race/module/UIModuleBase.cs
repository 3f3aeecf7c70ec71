using Korvane.Characters;
using Korvane.UI.Modules.SplineCarModules;

namespace Korvane.UI;

/// <summary>The base of modules made by a factory.</summary>
public abstract class UIModuleBase : Behaviour { }

using Korvane.Characters;
using Korvane.UI.Modules.SplineCarModules;

namespace Korvane.UI;

/// <summary>Makes the in-race module for a model.</summary>
public abstract class UIModulesFabricBase : Behaviour
{
    public abstract UIModuleBase CreateModule(object model, object[] args);
}

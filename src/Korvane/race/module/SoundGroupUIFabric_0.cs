using Korvane.Characters;
using Korvane.UI.Modules.SplineCarModules;

namespace Korvane.UI;

/// <summary>The level scene's factory: a car whose class is exactly <see cref="SplineCar"/> gets the car module.</summary>
public class SoundGroupUIFabric_0 : UIModulesFabricBase
{
    /// <summary>The module template.</summary>
    public Template<SplineCarUIModule> splineCarUIModule;

    public override UIModuleBase CreateModule(object model, object[] args)
    {
        if (model == null || model.GetType() != typeof(SplineCar) || splineCarUIModule == null) return null;
        var module = Instantiate(splineCarUIModule);
        module.SplineCarObj = (SplineCar)model;
        return module;
    }
}

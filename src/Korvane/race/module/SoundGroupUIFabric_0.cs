using Korvane.Characters;
using Korvane.UI.Modules.SplineCarModules;

namespace Korvane.UI;

/// <summary>The level scene's factory: a car whose class is exactly <see cref="SplineCar"/> gets the car module.</summary>
public class SoundGroupUIFabric_0 : UIModulesFabricBase
{
    /// <summary>The module template.</summary>
    public Template<SplineCarUIModule> splineCarUIModule;
    /// <summary>The camera's place in the car's frame for this level (its height and distance behind), or null for the module's own.</summary>
    public Vector3? cameraPlace;
    /// <summary>The camera's extra turn (degrees; x tilts it down) for this level, or null for the module's own.</summary>
    public Vector3? cameraTilt;

    public override UIModuleBase CreateModule(object model, object[] args)
    {
        if (model == null || model.GetType() != typeof(SplineCar) || splineCarUIModule == null) return null;
        var module = Instantiate(splineCarUIModule);
        module.SplineCarObj = (SplineCar)model;
        // Before the module's start, which takes its place as the one the camera-distance setting scales.
        if (cameraPlace is { } place) module._targLocalPos = place;
        if (cameraTilt is { } tilt) module._targLocalRot = tilt;
        return module;
    }
}

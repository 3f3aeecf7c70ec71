using Korvane.Logic;

namespace Korvane.UI.Modules.SplineCarModules;

/// <summary>Removes the panels once their module has gone.</summary>
public class ModuleBound : Behaviour
{
    public SplineCarUIModule module;

    protected override void Update()
    {
        if (module == null) Destroy(gameObject);
    }
}

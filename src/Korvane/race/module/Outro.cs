using Korvane.Logic;
using StateMachines;

namespace Korvane.UI.Modules.SplineCarModules;

/// <summary>The camera stops following; the car drives on out of the frame.</summary>
public sealed class Outro : CameraStateBase
{
    public Outro(SplineCarUIModule module) : base(module) { }
}

/*
 * Gives camera states their module and shortcuts to the car's model container and the virtual
 * camera's transform; either shortcut can be null, so states check before use. A state that
 * overrides nothing leaves the camera alone.
 */
using Korvane.Logic;
using StateMachines;

namespace Korvane.UI.Modules.SplineCarModules;

/// <summary>Shared plumbing of the camera states.</summary>
public abstract class CameraStateBase : IState
{
    protected CameraStateBase(SplineCarUIModule module) { Module = module; }

    public StateMachine Owner { get; set; }
    public SplineCarUIModule Module { get; }
    public virtual void Enter() { }
    public virtual void UpdateState() { }
    public int Exit() => 0;

    protected Transform ModelContainer => Module.SplineCarObj != null ? Module.SplineCarObj.modelContainer : null;
    protected Transform VirtualCameraTr => Module._virtualCamera != null ? Module._virtualCamera.transform : null;
}

/*
 * Keeps the camera rig on the car while the orbit UI supplies its angles, and switches to Outro
 * when the judge reports it.
 */
using Korvane.Logic;
using StateMachines;

namespace Korvane.UI.Modules.SplineCarModules;

/// <summary>The cinematic mode: no steering and no score; the player orbits the car.</summary>
public sealed class Cinematic : CameraStateBase
{
    /// <summary>Orbit angles in degrees, written by <see cref="OrbitalCameraUI"/>.</summary>
    public Vector3 EulerAngles;

    public Cinematic(SplineCarUIModule module) : base(module) { }

    public override void Enter()
    {
        if (Module.OrbitalCameraUI != null)
        {
            Module.OrbitalCameraUI.gameObject.SetActive(true);
            // The orbit UI writes EulerAngles through this reference, so it must point at the
            // state now running.
            Module.OrbitalCameraUI.CinematicState = this;
        }
        if (Module.mainUI != null) Module.mainUI.SetActive(false);
        if (Module.controlUI != null) Module.controlUI.SetActive(false);
        Module.CanRotate = true;
    }

    public override void UpdateState()
    {
        var mc = ModelContainer;
        if (Module.Cam != null && mc != null)
        {
            Module.transform.position = mc.position;
            // With CanRotate off the rig still follows the car but keeps its last turn.
            if (Module.CanRotate) Module.transform.rotation = Quaternion.Euler(EulerAngles);
        }
        // Stands outside the camera check, so the change does not depend on a camera being
        // present.
        if (JudgeReportsOutro()) Owner.State = new Outro(Module);
    }

    private bool JudgeReportsOutro()
    {
        var logic = Module.SplineCarObj != null ? Module.SplineCarObj.LevelLogic : null;
        var judge = logic != null ? logic.Judge : null;
        // No car, logic or judge reads as false, which keeps this state running.
        return judge != null && judge.IsOutro();
    }
}

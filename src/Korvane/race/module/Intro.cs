/*
 * Enter stamps the start and end times and the far starting offset, and UpdateState then blends
 * the camera from there to the module's target place and tilt. Enter reads IntroLen, so it has to
 * be set before the state is entered. Once the end time has passed, UpdateState hands over through
 * Owner.State to Cinematic or Playing, depending on the level's game mode.
 */
using Korvane.Logic;
using StateMachines;

namespace Korvane.UI.Modules.SplineCarModules;

/// <summary>
/// Flies the camera down from far above and behind onto its place behind the car, turning from looking at the car
/// to the playing pitch, over <see cref="IntroLen"/> seconds of game time.
/// </summary>
public sealed class Intro : CameraStateBase
{
    private const string CinematicMode = "LevelMode_Cinematic";
    public float IntroLen;
    public float introStartTime, introEndTime;
    public Vector3 vcamVec;

    public Intro(SplineCarUIModule module) : base(module) { }

    public override void Enter()
    {
        introStartTime = Time.time;
        introEndTime = Time.time + IntroLen;
        vcamVec = new Vector3(0f, 1000f, -1000f) * 4f;
    }

    public override void UpdateState()
    {
        var vc = VirtualCameraTr;
        var mc = ModelContainer;
        if (vc != null && mc != null)
        {
            // A length of zero gives x = 1, the end pose, instead of a division by zero. Without a
            // curve, 1.75 s into a 3.5 s flight gives a = 0.5.
            float span = introEndTime - introStartTime;
            float x = span > 0f ? (Time.time - introStartTime) / span : 1f;
            float a = Mathf.Clamp01(Module._introCurve != null ? Module._introCurve.Evaluate(x) : x);
            var dir = (mc.position - vc.position).normalized;
            var localDir = vc.parent != null ? vc.parent.InverseTransformDirection(dir) : dir;
            var look = localDir == Vector3.zero ? Quaternion.identity : Quaternion.LookRotation(localDir, mc.up);
            Module.transform.rotation = mc.rotation;
            Module.transform.position = mc.position;
            vc.localRotation = Quaternion.Lerp(look, Quaternion.Euler(Module._targLocalRot), a);
            vc.localPosition = Vector3.Lerp(vcamVec, Module.TargLocalPos, a);
        }
        // Outside the null check above, so the intro still ends when the camera or the car model
        // is missing.
        if (Time.time > introEndTime)
        {
            var logic = Module.SplineCarObj != null ? Module.SplineCarObj.LevelLogic : null;
            bool cinematic = logic != null && logic.GameMode == CinematicMode;
            Owner.State = cinematic ? new Cinematic(Module) : new Playing(Module);
        }
    }
}

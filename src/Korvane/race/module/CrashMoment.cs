using Korvane.Characters;

namespace Korvane.UI.Modules.SplineCarModules;

/// <summary>
/// The moment of a crash as the player sees it: each pillar hit of the module's car kicks the playing camera (it
/// is knocked back and up and rocks, then settles) and flashes the screen in warm light. The burst at the car and
/// the jolt of its body are the pillar's and the car's own; the revive offer waits a beat after (see
/// <see cref="EndScreenUI"/>). It runs after the module in each frame, on top of what the camera state set.
/// </summary>
public class CrashMoment : Behaviour
{
    public SplineCarUIModule module;
    /// <summary>The full-screen flash image, transparent between crashes.</summary>
    public Image flash;
    public Color flashColour = new(1f, 0.45f, 0.3f, 0.4f);
    public float kickLength = 0.55f, flashLength = 0.3f;
    /// <summary>How far the camera is knocked (units along its local up and back) and how much it rocks (degrees).</summary>
    public float kickBack = 1.1f, kickUp = 0.5f, kickPitch = 5f, kickRoll = 6f;

    private int _seenHits;
    private float _since = float.PositiveInfinity;
    private bool _offset;

    /// <summary>
    /// Seconds of game time since the last crash (infinite before the first); 0 for a hit this behaviour has not
    /// yet seen in its own update, so a reader earlier in the frame sees the crash too.
    /// </summary>
    public float SinceCrash
    {
        get
        {
            var car = module != null ? module.SplineCarObj : null;
            return car != null && car.PillarHits > _seenHits ? 0f : _since;
        }
    }

    protected override void Update()
    {
        var car = module != null ? module.SplineCarObj : null;
        if (car == null) return;
        if (car.PillarHits > _seenHits)
        {
            _seenHits = car.PillarHits;
            _since = 0f;
        }
        else if (!float.IsPositiveInfinity(_since)) _since += Time.deltaTime;

        float f = flashLength > 0f ? 1f - _since / flashLength : 0f;
        if (flash != null)
        {
            var c = flashColour;
            c.a *= Mathf.Clamp01(f);
            flash.color = c;
            flash.enabled = c.a > 0.001f;
        }
        Kick();
    }

    /// <summary>The camera's knock: an offset of its place and a rock of its turn, dying away over the kick.</summary>
    private void Kick()
    {
        var vc = module._virtualCamera != null ? module._virtualCamera.transform : null;
        if (vc == null) return;
        bool playing = module.CameraStateMachine?.State is Playing && module.CanRotate;
        float k = kickLength > 0f ? 1f - _since / kickLength : 0f;
        if (!playing || k <= 0f)
        {
            if (_offset) vc.localPosition = module.TargLocalPos;
            _offset = false;
            return;
        }
        float e = k * k;
        float t = _since;
        vc.localPosition = module.TargLocalPos + new Vector3(0f, kickUp * e, -kickBack * e);
        // The state turned the camera this frame; the rock goes on top of that turn.
        vc.rotation = vc.rotation * Quaternion.Euler(kickPitch * e * MathF.Sin(t * 37f), 0f, kickRoll * e * MathF.Sin(t * 29f));
        _offset = true;
    }
}

namespace Korvane.Engine;

/// <summary>
/// A smooth random shake for the <see cref="VirtualCamera"/> on the same object. <see cref="AmplitudeGain"/> scales how
/// far it moves and <see cref="FrequencyGain"/> how fast; both may change every frame without a jump, because the noise
/// runs on its own clock that advances by game time × frequency gain. The rendering camera's brain advances it once a
/// frame and reads the offsets.
/// </summary>
public sealed class PerlinNoiseShake : Behaviour
{
    public NoiseProfile Profile = NoiseProfile.Handheld();
    public float AmplitudeGain = 1f;
    public float FrequencyGain = 1f;
    /// <summary>Picks the noise lanes, so that two cameras do not shake alike.</summary>
    public float Seed = 17.3f;

    private double _noiseTime;
    private int _advancedFrame = -1;

    public Vector3 PositionOffset { get; private set; }
    /// <summary>Euler angles in degrees, applied in the camera's own frame.</summary>
    public Vector3 RotationOffset { get; private set; }

    /// <summary>The noise clock (seconds of game time weighted by the frequency gain).</summary>
    public double NoiseTime => _noiseTime;

    /// <summary>Moves the shake on by one frame; further calls in the same frame only refresh the offsets.</summary>
    public void Advance(float deltaTime)
    {
        if (_advancedFrame != Time.frameCount)
        {
            _advancedFrame = Time.frameCount;
            _noiseTime += Math.Max(0f, deltaTime) * FrequencyGain;
        }
        Evaluate();
    }

    private void Evaluate()
    {
        float t = (float)_noiseTime;
        PositionOffset = new Vector3(Axis(Profile.Position, 0, t), Axis(Profile.Position, 1, t), Axis(Profile.Position, 2, t)) * AmplitudeGain;
        RotationOffset = new Vector3(Axis(Profile.Rotation, 0, t, 3), Axis(Profile.Rotation, 1, t, 3), Axis(Profile.Rotation, 2, t, 3)) * AmplitudeGain;
    }

    private float Axis(NoiseOctave[][] lanes, int axis, float t, int laneBase = 0)
    {
        if (lanes == null || axis >= lanes.Length || lanes[axis] == null) return 0f;
        float sum = 0f;
        var octaves = lanes[axis];
        for (int i = 0; i < octaves.Length; i++)
        {
            float lane = Seed + (laneBase + axis) * 31.7f + i * 7.13f;
            sum += octaves[i].Amplitude * (Mathf.PerlinNoise(t * octaves[i].Frequency, lane) * 2f - 1f);
        }
        return sum;
    }
}

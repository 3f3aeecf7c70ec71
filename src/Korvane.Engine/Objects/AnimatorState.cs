namespace Korvane.Engine;

/// <summary>One state of an <see cref="Animator"/>: a length in seconds and a pose written for a normalised time.</summary>
public sealed class AnimatorState
{
    public string Name { get; }
    public int NameHash { get; }
    public float Length { get; }
    public bool Loop { get; }
    /// <summary>Playback speed of this state (multiplied by the animator's speed).</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>Writes the pose for a normalised time in [0, 1].</summary>
    public Action<float> Sample { get; }

    internal AnimatorState(string name, float length, bool loop, Action<float> sample)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Length = length;
        Loop = loop;
        Sample = sample;
    }
}

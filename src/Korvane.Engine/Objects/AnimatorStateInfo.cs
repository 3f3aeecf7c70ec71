namespace Korvane.Engine;

/// <summary>What <see cref="Animator.GetCurrentAnimatorStateInfo"/> reports about the playing state.</summary>
public readonly struct AnimatorStateInfo
{
    public int shortNameHash { get; init; }
    public int fullPathHash => shortNameHash;
    /// <summary>Time in lengths of the state since it started (keeps growing past 1 on a state that does not loop).</summary>
    public float normalizedTime { get; init; }
    public float length { get; init; }
    public bool loop { get; init; }
    public bool IsName(string name) => Animator.StringToHash(name) == shortNameHash;
}

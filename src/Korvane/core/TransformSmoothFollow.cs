/// <summary>Eases its scene position toward a target transform, one of <see cref="targets"/> or any other.</summary>
public class TransformSmoothFollow : Behaviour
{
    public float lerpSpeed;
    public Transform target;
    public Transform[] targets;

    protected override void Update()
    {
        if (target == null) return;
        var here = transform.position;
        var p = Vector3.Lerp(here, target.position, Mathf.Clamp01(lerpSpeed * Time.deltaTime));
        // Once the step no longer changes the position, the transform is not written.
        if (p != here) transform.position = p;
    }

    public void SetTarget(Transform t) => target = t;

    /// <summary>
    /// A null list or an index outside it leaves the current target in place; a null entry inside
    /// the list is accepted and stops the following, since Update returns on a null target.
    /// </summary>
    public void SetTargetFromList(int i)
    {
        if (targets == null) return;
        if (i < 0 || i >= targets.Length)
        {
            Log.Warning($"{name}: no follow target {i} (the list has {targets.Length})");
            return;
        }
        target = targets[i];
    }
}

/*
 * Fills a group with sphere instances once at start, then steers them in each physics step through
 * the shared list of their rigidbodies.
 */
using CoordinatesAnchor;
using Korvane.Effects;
using MathUtilsKit;
using MeshUtilsKit;
using SoundUtils;

namespace Korvane.LevelModules;

/// <summary>A cluster of physics spheres, each pulled toward the group's centre in every physics step.</summary>
public class SpheresGroup : Behaviour, ISpectrumObserver
{
    private SpectrumFlow _spectrumFlow;
    /// <summary>
    /// The setter only stores the value; spheres receive it while Start creates them, so it must be
    /// set before then to reach them.
    /// </summary>
    public virtual SpectrumFlow SpectrumFlowBehaviour { get => _spectrumFlow; set => _spectrumFlow = value; }

    public int SpheresCount;
    public float Force;
    public Template<Rigidbody> spherePrefab;
    public readonly List<Rigidbody> spheres = new();

    protected override void Start()
    {
        if (SpheresCount <= 0 || spherePrefab == null) return;
        for (int i = 0; i < SpheresCount; i++)
        {
            var sphere = Instantiate(spherePrefab);
            sphere.transform.SetParent(transform, false);
            // Local to the group, so the group's scale also stretches the unit-radius scatter.
            sphere.transform.localPosition = EngineRandom.insideUnitSphere;
            foreach (var o in sphere.gameObject.GetComponentsInChildren<ISpectrumObserver>())
                o.SpectrumFlowBehaviour = _spectrumFlow;
            spheres.Add(sphere);
        }
    }

    protected override void FixedUpdate()
    {
        var centre = transform.position;
        foreach (var s in spheres)
        {
            // Destroyed spheres stay in the list and compare equal to null.
            if (s == null) continue;
            // Normalizing drops the distance: with Force 10, spheres 1 and 5 units away are both
            // pulled with 10.
            s.AddForce((centre - s.transform.position).normalized * Force, ForceMode.Force);
        }
    }
}

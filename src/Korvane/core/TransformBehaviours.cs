// Small scene behaviours that move, turn, scale, spawn and remove their objects on their own. They run on the
// scaled game time, so they stand still while the time scale is 0; every lerp factor is clamped to [0, 1].

/// <summary>Turns its object by the Euler angles <see cref="axis"/> × <see cref="coeff"/> per second, about its own axes.</summary>
public class TransformRotator : Behaviour
{
    public Vector3 axis;
    public float coeff;

    protected override void Update() => transform.Rotate(axis * (coeff * Time.deltaTime), Space.Self);
}

/// <summary>
/// Turns its object like <see cref="TransformRotator"/>, or, with <see cref="noiseAxis"/> on, by Euler angles that
/// wander with 2D Perlin noise of the game time × <see cref="noiseFreq"/>: (P(t, 0), P(0, t), P(10 + t, 0)) ×
/// <see cref="coeff"/> per second.
/// </summary>
public class TransformRotatorFree : Behaviour
{
    public float coeff;
    public Vector3 axis;
    public bool noiseAxis;
    public float noiseFreq;
    protected FastNoise noise;

    protected override void Start() => noise = new FastNoise(1337);

    protected override void Update()
    {
        if (!noiseAxis || noise == null)
        {
            transform.Rotate(axis * (coeff * Time.deltaTime), Space.Self);
            return;
        }
        float t = Time.time * noiseFreq;
        var euler = new Vector3(noise.GetPerlin(t, 0f), noise.GetPerlin(0f, t), noise.GetPerlin(10f + t, 0f));
        transform.Rotate(euler * (coeff * Time.deltaTime), Space.Self);
    }
}

/// <summary>Turns its object about its own up axis by <see cref="rot"/> degrees per second.</summary>
public class Rotation : Behaviour
{
    public float rot = 1f;

    protected override void Update() => transform.Rotate(Vector3.up, rot * Time.deltaTime, Space.Self);
}

/// <summary>Eases the local scale toward <see cref="targScale"/>; the targets are <see cref="min"/> and <see cref="max"/>.</summary>
public class TransformScaler : Behaviour
{
    public bool toMinNowOnEnable;
    public bool toMaxOnEnable;
    public float lerpSpeed;
    public Vector3 min;
    public Vector3 max;
    public Vector3 targScale;
    protected Transform tr;

    protected override void Awake() => tr = transform;

    protected override void OnEnable()
    {
        tr ??= transform;
        if (toMinNowOnEnable) ToMinNow();
        if (toMaxOnEnable) targScale = max;
    }

    protected override void Update() =>
        tr.localScale = Vector3.Lerp(tr.localScale, targScale, Mathf.Clamp01(lerpSpeed * Time.deltaTime));

    public void ToMinNow() { (tr ?? transform).localScale = min; targScale = min; }
    public void ToMaxNow() { (tr ?? transform).localScale = max; targScale = max; }
    public void ToMin() => targScale = min;
    public void ToMax() => targScale = max;
}

/// <summary>Eases the local position toward <see cref="targPos"/>; the targets are <see cref="min"/> and <see cref="max"/>.</summary>
public class TransformTranslator : Behaviour
{
    public bool toMinNowOnEnable;
    public bool toMaxOnEnable;
    public float lerpSpeed;
    public Vector3 min;
    public Vector3 max;
    public Vector3 targPos;
    protected Transform tr;

    protected override void Awake() => tr = transform;

    protected override void OnEnable()
    {
        tr ??= transform;
        if (toMinNowOnEnable) ToMinNow();
        if (toMaxOnEnable) targPos = max;
    }

    protected override void Update() =>
        tr.localPosition = Vector3.Lerp(tr.localPosition, targPos, Mathf.Clamp01(lerpSpeed * Time.deltaTime));

    public void ToMinNow() { (tr ?? transform).localPosition = min; targPos = min; }
    public void ToMaxNow() { (tr ?? transform).localPosition = max; targPos = max; }
    public void ToMin() => targPos = min;
    public void ToMax() => targPos = max;

    /// <summary>The target becomes <see cref="min"/> for true and <see cref="max"/> for false.</summary>
    public void SetState(bool state) => targPos = state ? min : max;
}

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
        if (p != here) transform.position = p;
    }

    public void SetTarget(Transform t) => target = t;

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

/// <summary>
/// Plays one animator state at a normalised time taken from the angle between two directions:
/// clamp01(0.5 + d × <see cref="coeff"/>), d being the dot product of <see cref="cv"/> in the container's frame and
/// <see cref="targVec"/> in the target's frame.
/// </summary>
public class AnimatorPlayByRotation : Behaviour
{
    public Transform container;
    public Transform target;
    public float coeff;
    public string stateName = "";
    public Animator anim;
    public Vector3 cv = new(0f, 1f, 0f);
    public Vector3 targVec = new(1f, 0f, 0f);
    protected int stateHash;

    protected override void Awake() => stateHash = Animator.StringToHash(stateName);

    protected override void Update()
    {
        if (anim == null || container == null || target == null) return;
        float d = Vector3.Dot(container.InverseTransformDirection(cv), target.InverseTransformDirection(targVec));
        anim.Play(stateHash, 0, Mathf.Clamp01(0.5f + d * coeff));
    }
}

/// <summary>Destroys its object <see cref="destroyDelay"/> × the time scale at start, in game seconds, after start.</summary>
public class AutoDestroy : Behaviour
{
    public float destroyDelay = 2f;

    protected override void Start() => StartCoroutine(DestroyLater(destroyDelay * Time.timeScale));

    private System.Collections.IEnumerator DestroyLater(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Destroy(gameObject);
    }
}

/// <summary>Counts game time and destroys its object once <see cref="delay"/> has passed.</summary>
public class DestroyDelayed : Behaviour
{
    public float delay;
    public float timer;

    protected override void Update()
    {
        timer += Time.deltaTime;
        if (timer >= delay) Destroy(gameObject);
    }
}

/// <summary>Has its object destroyed <see cref="lifetime"/> game seconds after it starts.</summary>
public class DestroyTimer : Behaviour
{
    public float lifetime;

    protected override void Start() => Destroy(gameObject, lifetime);
}

/// <summary>Makes a copy of <see cref="template"/> at its own place under <see cref="parent"/> every
/// <see cref="spawnDelay"/> game seconds (every frame when the delay is 0).</summary>
public class SpawnDelayed : Behaviour
{
    public Template template;
    public float spawnDelay;
    public Transform parent;
    public float timer;

    protected override void Update()
    {
        timer += Time.deltaTime;
        if (timer < spawnDelay) return;
        timer = 0f;
        if (template == null) return;
        Instantiate(template, transform.position, transform.rotation, parent);
    }
}

/// <summary>Kept for the scenes that carry it; it does nothing.</summary>
public class ScreenshotTool : Behaviour { }

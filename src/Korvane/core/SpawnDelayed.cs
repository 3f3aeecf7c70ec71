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

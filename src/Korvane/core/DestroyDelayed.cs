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

/// <summary>Has its object destroyed <see cref="lifetime"/> game seconds after it starts.</summary>
public class DestroyTimer : Behaviour
{
    public float lifetime;

    protected override void Start() => Destroy(gameObject, lifetime);
}

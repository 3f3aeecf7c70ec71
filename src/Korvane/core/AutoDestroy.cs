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

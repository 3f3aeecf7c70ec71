/// <summary>Turns its object about its own up axis by <see cref="rot"/> degrees per second.</summary>
public class Rotation : Behaviour
{
    public float rot = 1f;

    protected override void Update() => transform.Rotate(Vector3.up, rot * Time.deltaTime, Space.Self);
}

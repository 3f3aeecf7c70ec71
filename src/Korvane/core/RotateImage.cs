// Small behaviours of user-interface objects. Like the transform behaviours they run on scaled game time.

/// <summary>Turns its rectangle about its own z axis by <see cref="speed"/> degrees per second.</summary>
public class RotateImage : Behaviour
{
    public float speed = 10f;
    protected RectTransform _transform;

    protected override void Awake() => _transform = transform as RectTransform;

    protected override void Update()
    {
        if (_transform == null) return;
        _transform.Rotate(Vector3.forward, speed * Time.deltaTime, Space.Self);
    }
}

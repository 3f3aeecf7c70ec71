// Small scene behaviours that move, turn, scale, spawn and remove their objects on their own. They run on the
// scaled game time, so they stand still while the time scale is 0; every lerp factor is clamped to [0, 1].

/// <summary>Turns its object by the Euler angles <see cref="axis"/> × <see cref="coeff"/> per second, about its own axes.</summary>
public class TransformRotator : Behaviour
{
    public Vector3 axis;
    public float coeff;

    protected override void Update() => transform.Rotate(axis * (coeff * Time.deltaTime), Space.Self);
}

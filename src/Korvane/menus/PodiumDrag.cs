namespace Korvane.UI;

/// <summary>Turns the podium with a torque while the player drags across it.</summary>
public class PodiumDrag : Behaviour, IDragHandler, IEndDragHandler
{
    public Vector3 Axis = new(0f, -1f, 0f);
    public Rigidbody Rigidbody;
    public Vector2 delta;

    public void OnDrag(PointerEventData e) => delta = e.delta;

    public void OnEndDrag(PointerEventData e) => delta = Vector2.zero;

    protected override void FixedUpdate()
    {
        if (Rigidbody != null) Rigidbody.AddRelativeTorque(Axis * delta.x);
    }
}

using MathUtilsKit;

namespace Korvane.Characters;

/// <summary>Spins its wheel with the car's speed along the road: once per frame by speed / radius degrees.</summary>
public class CarWheel : Behaviour
{
    public SplineCar Car;
    public float Radius = 0.45f;
    /// <summary>The wheel's local spin axis.</summary>
    public Vector3 rotationAxis = new(1f, 0f, 0f);
    private Vector3d lastPos;

    protected override void Update()
    {
        if (Car == null || Car.CoordsGoComponent == null) return;
        var pos = Car.CoordsGoComponent.PosInCoords;
        var v = (pos - lastPos) / Math.Max(0.02, Time.deltaTime);
        double speed = v.Magnitude;
        if (Radius != 0f) transform.localRotation = transform.localRotation * Quaternion.AngleAxis((float)speed / Radius, rotationAxis);
        lastPos = Car.CoordsGoComponent.PosInCoords;
    }
}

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

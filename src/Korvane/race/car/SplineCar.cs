using StateMachines;

namespace Korvane.Characters;

/// <summary>
/// The playable car. Its own state machine places it on the road at the song's smoothed clock every frame
/// (<see cref="CarLife"/>); the model container then slides toward the sideways target with critically damped
/// smoothing and turns with its sideways speed (or, with <see cref="useLocalPosToRotation"/>, its sideways place).
/// </summary>
public class SplineCar : SplineRacer
{
    /// <summary>The car's code name; its stored colours are keyed by it.</summary>
    public string Codename = "";
    public float rotationCoeff = 1.5f;
    public Vector3 rotationVector = new(0f, 1f, 0f);
    public float localRotationSpeed = 8f;
    public bool useLocalPosToRotation;
    public float wheelRadius = 0.45f;

    private StateMachine _carStateMachine;
    private float targetSlideOffset;
    private Vector3 currLocalVel;
    private Vector3 contStartLocalOffset;
    private float targLocalVel_x;

    public StateMachine CarStateMachine => _carStateMachine;

    /// <summary>The sideways target, always within [<see cref="SplineRacer.slideMin"/>, <see cref="SplineRacer.slideMax"/>].</summary>
    public float TargetSlideOffset => targetSlideOffset;
    /// <summary>The smoothed sideways velocity that drives the turn.</summary>
    public float TargLocalVelX => targLocalVel_x;
    public Vector3 ContStartLocalOffset => contStartLocalOffset;

    /// <summary>The crash's jolt of the body, 1 at the hit and dying away over about half a second.</summary>
    public float Jolt { get; private set; }

    /// <summary>A pillar hit also throws the body: it rears and rocks, then settles.</summary>
    protected override void OnPillarHit()
    {
        base.OnPillarHit();
        Jolt = 1f;
        _joltTime = 0f;
    }

    private float _joltTime;
    private const float JoltLength = 0.6f;

    public override void SetSlideOffset(float f) => targetSlideOffset = Math.Clamp(f, slideMin, Math.Max(slideMin, slideMax));

    protected override void Awake()
    {
        _carStateMachine = new StateMachine();
        _carStateMachine.State = new CarIntro(this);
    }

    protected override void Start()
    {
        if (modelContainer != null) contStartLocalOffset = modelContainer.localPosition;
        foreach (var wheel in GetComponentsInChildren<CarWheel>())
        {
            wheel.Car = this;
            wheel.Radius = wheelRadius;
        }
    }

    protected override void Update()
    {
        _carStateMachine.UpdateMachine();
        if (modelContainer != null) Slide();
        if (SpectrumFlowComponent != null && displaceEffect != null) displaceEffect.spectrum_sum = SpectrumFlowComponent.spectrum_sum;
    }

    /// <summary>The model container eases toward the sideways target and turns with its sideways speed or place.</summary>
    private void Slide()
    {
        float dt = Time.deltaTime;
        var target = new Vector3(targetSlideOffset, 0f, 0f) + contStartLocalOffset;
        modelContainer.localPosition = Smoothing.SmoothDamp(modelContainer.localPosition, target, ref currLocalVel, slideSpeed, dt);
        targLocalVel_x = Mathf.Lerp(targLocalVel_x, currLocalVel.x, localRotationSpeed * dt);

        float r = targLocalVel_x;
        if (useLocalPosToRotation) r = slideLen != 0f ? modelContainer.localPosition.x / slideLen : 0f;
        var angles = rotationVector * r * rotationCoeff;
        if (Jolt > 0f)
        {
            _joltTime += dt;
            Jolt = Math.Max(0f, 1f - _joltTime / JoltLength);
            float e = Jolt * Jolt;
            angles += new Vector3(-14f * e * MathF.Abs(MathF.Sin(_joltTime * 18f)), 10f * e * MathF.Sin(_joltTime * 23f), 12f * e * MathF.Sin(_joltTime * 29f));
        }
        modelContainer.localEulerAngles = angles;
    }
}

using MathUtilsKit;

namespace Korvane.LevelModules;

/// <summary>A fractal-noise height field, flattened to a tenth of its slope below <see cref="minHeight"/>.</summary>
public class TetraChunkDefaultGenerator : Behaviour, ITetraChunkGenerator
{
    public float frequency = 0.02f;
    public float amplitude = 6f;
    public float minHeight = 0f;
    protected FastNoise noiseGen;
    private TetraGrid _module;

    public virtual TetraGrid TetraGrid_module { get => _module; set => _module = value; }
    public int Seed { get; set; }

    protected override void Awake() => CreateNoise();

    /// <summary>Makes the noise from the current seed and frequency (also usable before the behaviour wakes).</summary>
    public void CreateNoise()
    {
        noiseGen = new FastNoise(Seed);
        noiseGen.SetFrequency(frequency);
        noiseGen.SetFractalOctaves(2);
    }

    public virtual float GetHei(float x, float z, float xx, float zz)
    {
        if (noiseGen == null) CreateNoise();
        float h = amplitude * (noiseGen.GetPerlinFractal(x, z) + noiseGen.GetPerlinFractal(xx, zz) + 1f);
        return h < minHeight ? minHeight + 0.1f * h : h;
    }
}

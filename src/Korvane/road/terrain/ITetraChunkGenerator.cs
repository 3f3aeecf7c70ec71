using MathUtilsKit;

namespace Korvane.LevelModules;

/// <summary>The height field of the terrain's top faces.</summary>
public interface ITetraChunkGenerator
{
    TetraGrid TetraGrid_module { get; set; }
    int Seed { get; set; }
    /// <summary>Height of the top-face vertex (xx, zz) of the tetrahedron centred at (x, z), anchored coordinates.</summary>
    float GetHei(float x, float z, float xx, float zz);
}

namespace Korvane.LevelModules.LevelContents
{
    /// <summary>A pick-up on a beat. When the car takes it, a burst follows the car and the crystal leaves play.</summary>
    public partial class Crystal : LevelContentObj
    {
        /// <summary>Seconds the pick-up burst lives.</summary>
        public const float EffectLifetime = 3f;

        /// <summary>The pick-up burst (a particle-system template, set with the crystal's template).</summary>
        public Template effect_prefab;
        /// <summary>Scale of the car's spectrum sum into the burst's speed.</summary>
        public float spectrumCoeff = 1f;
    }
}

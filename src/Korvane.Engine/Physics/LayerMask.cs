namespace Korvane.Engine;

/// <summary>
/// A set of the 32 object layers as a bit mask. The layer table is fixed: the engine's built-in layers and the
/// layers the game puts its objects on.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public const int LayerCount = 32;

    /// <summary>Layer names by index; an empty name is an unused layer.</summary>
    private static readonly string[] Names = BuildTable();

    private static string[] BuildTable()
    {
        var n = new string[LayerCount];
        for (int i = 0; i < LayerCount; i++) n[i] = "";
        n[0] = "Default";
        n[1] = "TransparentFX";
        n[2] = "Ignore Raycast";
        n[4] = "Water";
        n[5] = "UI";
        n[8] = "LevelContent";  // crystals, pillars and rooms the car's detector looks for
        n[9] = "Player";        // the car
        n[10] = "Scenery";      // decoration with colliders that nothing on the road should meet
        return n;
    }

    public int value;
    public LayerMask(int value) { this.value = value; }

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);

    /// <summary>Whether the layer (0 to 31) is in this mask.</summary>
    public bool Contains(int layer) => layer >= 0 && layer < LayerCount && (value & (1 << layer)) != 0;

    /// <summary>The index of a named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string layerName)
    {
        if (string.IsNullOrEmpty(layerName)) return -1;
        for (int i = 0; i < LayerCount; i++) if (Names[i] == layerName) return i;
        return -1;
    }

    /// <summary>The name of a layer, or "" for an unused or out-of-range index.</summary>
    public static string LayerToName(int layer) => layer >= 0 && layer < LayerCount ? Names[layer] : "";

    /// <summary>The mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] layerNames)
    {
        if (layerNames == null) throw new ArgumentNullException(nameof(layerNames));
        int m = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) m |= 1 << l;
        }
        return m;
    }

    public bool Equals(LayerMask o) => value == o.value;
    public override bool Equals(object o) => o is LayerMask m && m.value == value;
    public override int GetHashCode() => value;
    public override string ToString() => $"LayerMask(0x{value:X8})";
}

/// <summary>Whether an overlap query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.queriesHitTriggers"/>.</summary>
    UseGlobal = 0,
    Ignore = 1,
    Collide = 2,
}

namespace Korvane.Engine;

/// <summary>A font by name; the back end maps it to a font file found on the machine.</summary>
public sealed class Font : EngineObject
{
    public override string name { get; set; }
    public Font(string name) { this.name = name; }
    public static Font Default { get; } = new("Sans");
    public static Font GetDefault() => Default;
}

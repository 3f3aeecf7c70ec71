namespace Korvane.Ads;

/// <summary>A banner size; <see cref="usesPixel"/> tells that width and height are pixels.</summary>
public readonly record struct AdSize(int width, int height, bool usesPixel);

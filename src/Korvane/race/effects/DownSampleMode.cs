/// <summary>How far the Gaussian blur scales the picture down before it blurs.</summary>
public enum DownSampleMode { Off = 0, Half = 1, Quarter = 2 }

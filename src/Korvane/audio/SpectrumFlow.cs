using Korvane.Engine.Audio;

namespace SoundUtils;

/// <summary>
/// The live spectrum of the playing song: once a frame it reads the magnitudes of the FFT effect on the player's
/// channel, weights them toward the high bins into <see cref="spectrum_norm"/> and sums them, scaled by the channel's
/// volume, into <see cref="spectrum_sum"/>.
/// </summary>
public class SpectrumFlow : Behaviour
{
    public const int FFT_SIZE = 1024;

    public AudioPlayer player;
    public float multiplier = 1f;
    public float[] spectrum_norm = new float[512];
    public float[] spectrum_raw = Array.Empty<float>();
    public float spectrum_sum;
    public DSP spectrumDSP;
    public FFTStruct fft_struct = new() { spectrum_internal = new float[FFTStruct.MaxChannels][] };
    public float mobileDamp = 1f;

    /// <summary>Creates the FFT effect (1024-sample rectangular windows) at the tail of the player's channel.</summary>
    public void Init()
    {
        if (Application.isMobilePlatform) mobileDamp = 0.6f;
        var core = AudioSystemManager.coreSystem;
        if (core == null || core.IsReleased) core = AudioRuntime.CoreSystem;
        DSP.Transform ??= RowTransform.InPlace;
        DSP.UseMagnitudes(RowTransform.InPlace, RowTransform.Magnitudes);
        core.CreateDSPByType(DspType.Fft, out spectrumDSP);
        spectrumDSP?.SetParameterInt(DspFftParam.WindowSize, FFT_SIZE);
        spectrumDSP?.SetParameterInt(DspFftParam.WindowType, (int)DspFftWindow.Rect);
        // only the first channel's magnitudes are used
        if (spectrumDSP != null) spectrumDSP.ChannelsRead = 1;
        if (player != null) player.ChannelObj?.AddDSP(ChannelControlDspIndex.Tail, spectrumDSP);
    }

    protected override void Update()
    {
        CreateSpectrum();
        _colorReactions?.Step(spectrum_sum, Time.deltaTime);
    }

    private Korvane.Effects.SpectrumColorCohorts _colorReactions;

    /// <summary>The colour reactions following this spectrum, stepped right after each spectrum step.</summary>
    internal Korvane.Effects.SpectrumColorCohorts ColorReactions => _colorReactions ??= new();

    private static float[] _weights = Array.Empty<float>();

    /// <summary>The weight of each bin, 1.6^(i / (n - 1) x 4 - 4), worked out once.</summary>
    private static float[] Weights(int n)
    {
        var w = _weights;
        if (w.Length == n) return w;
        w = new float[n];
        float last = n - 1;
        for (int i = 0; i < n; i++) w[i] = MathF.Pow(1.6f, i / last * 4f - 4f);
        return _weights = w;
    }

    /// <summary>One spectrum step; a failed read keeps the last spectrum and sum.</summary>
    public void CreateSpectrum()
    {
        if (player == null || spectrumDSP == null) return;
        if (spectrumDSP.GetParameterData(DspFftParam.SpectrumData, out var data) != AudioResult.OK || data == null) return;

        fft_struct.length = data.length;
        fft_struct.numchannels = data.numchannels;
        fft_struct.spectrum_internal ??= new float[FFTStruct.MaxChannels][];
        for (int c = 0; c < FFTStruct.MaxChannels; c++)
            fft_struct.spectrum_internal[c] = c < data.numchannels && c < data.spectrum.Length ? data.spectrum[c] : null;

        if (spectrum_raw.Length != data.length) Array.Resize(ref spectrum_raw, Math.Max(0, data.length));
        if (data.numchannels > 0 && data.spectrum.Length > 0 && data.spectrum[0] != null)
            Array.Copy(data.spectrum[0], spectrum_raw, Math.Min(spectrum_raw.Length, data.spectrum[0].Length));

        spectrum_sum = 0f;
        // the effect may report more magnitudes than the weighted spectrum holds; only what fits is used
        int count = Math.Min(spectrum_raw.Length / 2, spectrum_norm.Length);
        var weights = Weights(spectrum_norm.Length);
        for (int i = 0; i < count; i++)
        {
            spectrum_norm[i] = spectrum_raw[i] * weights[i] * mobileDamp;
            spectrum_sum += spectrum_norm[i];
        }
        spectrum_sum *= player.Volume * multiplier;
    }
}

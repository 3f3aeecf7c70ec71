namespace Korvane.Engine.Audio;

/// <summary>
/// An effect in a channel's chain. The spectrum effect (<see cref="DspType.Fft"/>) passes the signal through unchanged
/// and, on <see cref="GetParameterData"/>, returns the magnitudes of the last window of samples the channel played,
/// one spectrum per channel of the sound, before the channel's volume. Its transform is the game's own
/// (<see cref="Transform"/>): without one the read fails with <see cref="AudioResult.ErrNotReady"/>.
/// </summary>
public sealed class DSP
{
    /// <summary>
    /// The in-place complex transform (x real, y imaginary), forward and scaled by 1/n. The game installs its own.
    /// </summary>
    public static Action<Vector2[]> Transform { get; set; }

    /// <summary>
    /// The magnitudes of one window in one pass: <paramref name="samples"/> times <paramref name="window"/>,
    /// transformed forward and scaled by 1/n, and the length of each of the first <paramref name="magnitudes"/>.Length
    /// values (n = the samples' length).
    /// </summary>
    public delegate void MagnitudeTransform(float[] samples, float[] window, float[] magnitudes);

    private static Action<Vector2[]> _magnitudesOf;
    private static MagnitudeTransform _magnitudes;

    /// <summary>
    /// A shorter way to the very values <paramref name="sameAs"/> gives (window, transform and lengths without the
    /// complex buffer in between), used while <see cref="Transform"/> is <paramref name="sameAs"/>: a read through any
    /// other transform is not affected.
    /// </summary>
    public static void UseMagnitudes(Action<Vector2[]> sameAs, MagnitudeTransform magnitudes)
    {
        _magnitudesOf = sameAs;
        _magnitudes = magnitudes;
    }

    public const int MinWindowSize = 128;
    public const int MaxWindowSize = 16384;

    private bool _released;
    private int _windowSize = 2048;
    private DspFftWindow _window = DspFftWindow.Hanning;
    private float[] _history = Array.Empty<float>();
    private Vector2[] _buffer = Array.Empty<Vector2>();
    private DspParameterFft _result;
    // the window's values for the current size and type, worked out once
    private float[] _windowValues = Array.Empty<float>();
    private DspFftWindow _windowValuesOf;

    /// <summary>
    /// How many of the sound's channels a read transforms, from the first (all unless set lower): a reader that looks
    /// only at the first channel need not pay for the others. The magnitudes of the channels left out read 0.
    /// </summary>
    public int ChannelsRead { get; set; } = int.MaxValue;

    public DspType Type { get; }
    internal AudioSystem System { get; }
    internal Channel Owner { get; set; }
    public bool IsReleased => _released;

    internal DSP(AudioSystem system, DspType type)
    {
        System = system;
        Type = type;
    }

    public AudioResult SetParameterInt(int index, int value)
    {
        if (_released) return AudioResult.ErrInvalidHandle;
        switch (index)
        {
            case DspFftParam.WindowSize:
                if (value < MinWindowSize || value > MaxWindowSize || (value & (value - 1)) != 0) return AudioResult.ErrInvalidParam;
                _windowSize = value;
                return AudioResult.OK;
            case DspFftParam.WindowType:
                if (!Enum.IsDefined(typeof(DspFftWindow), value)) return AudioResult.ErrInvalidParam;
                _window = (DspFftWindow)value;
                return AudioResult.OK;
            default: return AudioResult.ErrInvalidParam;
        }
    }

    public AudioResult GetParameterInt(int index, out int value)
    {
        value = 0;
        if (_released) return AudioResult.ErrInvalidHandle;
        switch (index)
        {
            case DspFftParam.WindowSize: value = _windowSize; return AudioResult.OK;
            case DspFftParam.WindowType: value = (int)_window; return AudioResult.OK;
            default: return AudioResult.ErrInvalidParam;
        }
    }

    /// <summary>
    /// Reads the spectrum: windowSize / 2 magnitudes per channel, bins 0 to windowSize / 2 − 1 at the output rate.
    /// A sine of amplitude A centred on a bin reads A there; bin 0 reads the window's mean.
    /// </summary>
    public AudioResult GetParameterData(int index, out DspParameterFft data)
    {
        data = null;
        if (_released) return AudioResult.ErrInvalidHandle;
        if (index != DspFftParam.SpectrumData) return AudioResult.ErrInvalidParam;
        var transform = Transform;
        var owner = Owner;
        if (transform == null || owner == null || !owner.IsValid) return AudioResult.ErrNotReady;
        var sound = owner.SoundRef;
        int n = _windowSize;
        if (_history.Length != n) { _history = new float[n]; _buffer = new Vector2[n]; }
        int half = n / 2;
        // The record and its arrays are the effect's own and are filled again by the next read, like the pointers into
        // an audio engine's effect: a read every frame makes no garbage.
        var result = _result;
        if (result == null || result.length != half || result.numchannels != sound.Channels)
        {
            result = _result = new DspParameterFft { length = half, numchannels = sound.Channels, spectrum = new float[sound.Channels][] };
            for (int c = 0; c < sound.Channels; c++) result.spectrum[c] = new float[half];
        }
        int rate = AudioRuntime.OutputSampleRate;
        var window = WindowValues(n);
        int read = Math.Min(sound.Channels, Math.Max(0, ChannelsRead));
        for (int c = read; c < sound.Channels; c++) Array.Clear(result.spectrum[c]);
        var magnitudes = _magnitudes != null && transform.Equals(_magnitudesOf) ? _magnitudes : null;
        for (int c = 0; c < read; c++)
        {
            owner.ReadHistory(c, _history, rate);
            if (magnitudes != null)
            {
                var mags0 = result.spectrum[c];
                magnitudes(_history, window, mags0);
                Double(mags0.AsSpan(1, half - 1));
                continue;
            }
            for (int j = 0; j < n; j++) _buffer[j] = new Vector2(_history[j] * window[j], 0f);
            transform(_buffer);
            var mags = result.spectrum[c];
            for (int k = 0; k < half; k++)
            {
                var v = _buffer[k];
                float m = MathF.Sqrt(v.x * v.x + v.y * v.y);
                mags[k] = k == 0 ? m : 2f * m;
            }
        }
        data = result;
        return AudioResult.OK;
    }

    // Every value times 2 (exact), several at a time.
    private static void Double(Span<float> values)
    {
        int k = 0;
        if (global::System.Numerics.Vector.IsHardwareAccelerated)
        {
            var whole = global::System.Runtime.InteropServices.MemoryMarshal.Cast<float, global::System.Numerics.Vector<float>>(values);
            for (int v = 0; v < whole.Length; v++) whole[v] += whole[v];
            k = whole.Length * global::System.Numerics.Vector<float>.Count;
        }
        for (; k < values.Length; k++) values[k] = 2f * values[k];
    }

    private float[] WindowValues(int n)
    {
        if (_windowValues.Length == n && _windowValuesOf == _window) return _windowValues;
        var w = new float[n];
        float invN1 = 1f / (n - 1);
        for (int j = 0; j < n; j++) w[j] = WindowValue(_window, j, invN1);
        _windowValuesOf = _window;
        return _windowValues = w;
    }

    internal static float WindowValue(DspFftWindow w, int i, float invN1)
    {
        const float twoPi = 2f * MathF.PI;
        float x = i * invN1;
        return w switch
        {
            DspFftWindow.Rect => 1f,
            DspFftWindow.Triangle => 1f - MathF.Abs(2f * x - 1f),
            DspFftWindow.Hamming => 0.54f - 0.46f * MathF.Cos(twoPi * x),
            DspFftWindow.Hanning => 0.5f - 0.5f * MathF.Cos(twoPi * x),
            DspFftWindow.Blackman => 0.42f - 0.5f * MathF.Cos(twoPi * x) + 0.08f * MathF.Cos(2f * twoPi * x),
            DspFftWindow.BlackmanHarris => 0.35875f - 0.48829f * MathF.Cos(twoPi * x) + 0.14128f * MathF.Cos(2f * twoPi * x) - 0.01168f * MathF.Cos(3f * twoPi * x),
            _ => 1f,
        };
    }

    public AudioResult Release()
    {
        if (_released) return AudioResult.ErrInvalidHandle;
        Owner?.RemoveDSP(this);
        _released = true;
        return AudioResult.OK;
    }
}

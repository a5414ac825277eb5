namespace Zorvane.Engine;

/// <summary>A sound in memory: mono or interleaved PCM samples in [-1, 1] at a sample rate, with a name.</summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "Clips are mono or stereo.");
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; set; }
    public int SampleRate { get; }
    public int Channels { get; }
    public ReadOnlySpan<float> Samples => samples;
    public float[] SampleArray => samples;
    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames => samples.Length / Channels;
    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>The largest absolute sample value.</summary>
    public float Peak
    {
        get
        {
            float p = 0f;
            for (int i = 0; i < samples.Length; i++) p = MathF.Max(p, MathF.Abs(samples[i]));
            return p;
        }
    }

    /// <summary>Owned by the audio backend (its loaded copy).</summary>
    public object? NativeHandle { get; set; }

    /// <summary>Writes the clip as a 16-bit PCM WAV file.</summary>
    public void WriteWav(Stream output)
    {
        using var w = new BinaryWriter(output, System.Text.Encoding.ASCII, leaveOpen: true);
        int dataBytes = samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)Channels);
        w.Write(SampleRate);
        w.Write(SampleRate * Channels * 2);
        w.Write((short)(Channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        for (int i = 0; i < samples.Length; i++) w.Write(ToPcm16(samples[i]));
    }

    public static short ToPcm16(float v) => (short)Math.Clamp((int)MathF.Round(v * 32767f), -32768, 32767);

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}

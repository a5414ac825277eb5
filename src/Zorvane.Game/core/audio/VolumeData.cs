namespace Zorvane;

/// <summary>The stored volume of one audio type.</summary>
public sealed class VolumeData
{
    public AudioType AudioType;
    public float Volume;

    public VolumeData() { }

    public VolumeData(AudioType audioType, float volume)
    {
        AudioType = audioType;
        Volume = volume;
    }
}

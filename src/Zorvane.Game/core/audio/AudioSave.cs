namespace Zorvane;

/// <summary>The player's volumes, one per audio type; a type without a pair plays at full volume.</summary>
public sealed class AudioSave : ISaveObject
{
    public VolumeData[] VolumeDatas = [];

    public void OnBeforeSave() { }
}

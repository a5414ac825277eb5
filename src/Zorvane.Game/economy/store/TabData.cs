using Zorvane.Engine;

namespace Zorvane;

/// <summary>One tab of the skin store: its label, kind, preview and colours.</summary>
public sealed class TabData
{
    public string uniqueId = "";
    public string name = "";
    /// <summary>A tab button is created for it.</summary>
    public bool spawnTab = true;
    public SkinTab type;
    public PreviewType previewType;
    public ObjectTemplate? previewTemplate;
    /// <summary>The preview background's sprite name.</summary>
    public string? backgroundImage;
    public Color backgroundColor = Color.White;
    public Color panelColor = Color.White;
    public Color tabActiveColor = Color.White;
    public Color tabDisabledColor = Color.Gray;
    public Color productBackgroundColor = Color.White;

    public override string ToString() => name;
}

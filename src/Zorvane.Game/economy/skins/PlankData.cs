using Zorvane.Engine;

namespace Zorvane;

/// <summary>One entry of a skin's plank catalogue: a shape and the template that builds it.</summary>
public sealed class PlankData
{
    public PlankType type;
    public ObjectTemplate? template;
    public bool useInQuickMode;
    public float quickModeSize;

    public PlankData() { }

    public PlankData(PlankType type, ObjectTemplate? template, bool useInQuickMode, float quickModeSize)
    {
        this.type = type;
        this.template = template;
        this.useInQuickMode = useInQuickMode;
        this.quickModeSize = quickModeSize;
    }

    public PlankType Type => type;
    public ObjectTemplate? Template => template;
    public bool UseInQuickMode => useInQuickMode;
    public float QuickModeSize => quickModeSize;
}

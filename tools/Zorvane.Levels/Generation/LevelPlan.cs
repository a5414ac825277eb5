
namespace Zorvane.Levels;

/// <summary>
/// The plan of the generated levels: the target curve, which levels have several stages (every run has one from
/// level 18 on; every fourth run has a three-stage level; late peaks have two), where the power-ups are taught, which
/// shape each early level features, and the size late levels must reach.
/// </summary>
public static class LevelPlan
{
    /// <summary>The level each power-up unlocks on: a level built so that the power-up helps.</summary>
    public static readonly IReadOnlyDictionary<PUType, int> Lessons = new Dictionary<PUType, int>
    {
        [PUType.RemoveScrew] = 19,
        [PUType.AddExtraHole] = 24,
        [PUType.DestroyPlank] = 29,
        [PUType.Timer] = 34,
    };

    /// <summary>From this level on, levels reach at least 4 layers and 10 planks in one stage.</summary>
    public const int LATE_FROM = 151;

    public static SlotPlan For(int level)
    {
        PUType? lesson = null;
        foreach (var (kind, at) in Lessons)
            if (at == level) lesson = kind;
        double target = TargetCurve.Target(level);
        int stages = 1;
        if (lesson == null && !TargetCurve.IsBreather(level))
        {
            if (level % 20 == 13) stages = 3;
            else if (level % 5 == 3) stages = 2;
            else if (level % 5 == 0 && target > 60) stages = 2;
        }
        // A lesson is a little gentler than its place on the curve: the player is learning something new.
        if (lesson != null) target = Math.Round(target * 0.85, 1);
        PlankType? feature = null;
        var types = PlankShapes.AllTypes;
        if (level <= 40) feature = types[(level - 17 + types.Length) % types.Length];
        else if (level % 3 == 0) feature = types[(level / 3) % types.Length];
        return new SlotPlan(level, target, stages, lesson, level >= LATE_FROM, feature);
    }
}

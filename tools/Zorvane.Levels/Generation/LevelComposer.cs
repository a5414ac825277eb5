/*
 * Composes a recipe's stages in order, storing each as level data and as facts under the same
 * index.
 */
namespace Zorvane.Levels;

/// <summary>Turns a recipe into a level: each stage composed in turn from the same random stream.</summary>
public static class LevelComposer
{
    private const int TRIES_PER_STAGE = 6;

    public static ComposedLevel? Compose(LevelRecipe recipe, SeededRandom rng)
    {
        var level = new LevelData();
        var facts = new StageFacts[recipe.Stages.Length];
        for (int s = 0; s < recipe.Stages.Length; s++)
        {
            var profile = recipe.Stages[s];
            ComposedStage? stage = null;
            for (int t = 0; t < TRIES_PER_STAGE && stage == null; t++) stage = StageComposer.Compose(profile, rng);
            // One stage failing all six tries discards the whole level; LevelSetGenerator then
            // skips that candidate.
            if (stage == null) return null;
            var data = stage.ToData();
            // Without a positive time the override stays unset, so WithLongStageTimers may still
            // lengthen the countdown.
            if (profile.TimerSeconds > 0) data.timerOverride = new FloatToggle(true, profile.TimerSeconds);
            level.stages.Add(data);
            facts[s] = StageFacts.Of(stage, profile.Symmetry);
        }
        return new ComposedLevel(level, facts);
    }
}

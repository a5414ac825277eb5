namespace Zorvane.Levels;

/// <summary>What one stage should be made of.</summary>
public sealed record StageProfile
{
    public int Planks { get; init; } = 4;
    public int Layers { get; init; } = 2;
    public Symmetry Symmetry { get; init; } = Symmetry.Mirror;
    /// <summary>Free board holes on bare board when the stage starts: where screws can be parked.</summary>
    public int FreeHoles { get; init; } = 2;
    /// <summary>Free board holes hidden under a plank without a hole there: they open up when the plank is gone.</summary>
    public int HiddenHoles { get; init; }
    /// <summary>Free board holes under planks that all have a hole there: a screw put in pins them again.</summary>
    public int OpenHoles { get; init; }
    /// <summary>Chance that a plank with room for it is held by three screws instead of two.</summary>
    public float ThreeScrewChance { get; init; }
    /// <summary>Shapes to draw planks from (repeats weigh more).</summary>
    public PlankType[] Palette { get; init; } = [PlankType.Normal_size_3];
    /// <summary>A shape the stage must show (a shape being introduced); null for none.</summary>
    public PlankType? Feature { get; init; }
    /// <summary>A countdown for the stage in seconds instead of the game's own; 0 for none.</summary>
    public float TimerSeconds { get; init; }
    /// <summary>The stage is refused with fewer planks or layers than these (late levels must be big).</summary>
    public int MinPlanks { get; init; }
    public int MinLayers { get; init; }
}

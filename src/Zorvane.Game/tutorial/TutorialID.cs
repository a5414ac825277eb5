namespace Zorvane;

/// <summary>The tutorials of the game: the first level's and one per power-up.</summary>
public enum TutorialID
{
    FirstLevelTutorial,
    PURemovePlankTutorial,
    PUExtraHoleTutorial,
    PURemoveScrewTutorial,
    PUTimerTutorial,
}

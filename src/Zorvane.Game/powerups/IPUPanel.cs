namespace Zorvane;

/// <summary>The in-game power-up panel (its buttons and selection panel) as the power-up registry drives it.</summary>
public interface IPUPanel
{
    void Init(PUController powerUpController);
    /// <summary><paramref name="levelNumber"/> is 1-based.</summary>
    void OnLevelLoaded(int levelNumber);
    void OnLevelFinished();
    void RedrawPanels();
    void OnPowerUpSelected(PUBehavior selectedPU);
    void OnPowerUpUnselected();
    void OnPowerUpUsed(PUBehavior powerUpBehavior);
}

namespace Zorvane;

/// <summary>
/// Interim form of the power-up registry: the calls the board makes, reward amounts kept in memory, no power-up ever
/// armed.
/// </summary>
public static class PUController
{
    public static object? SelectedPU => null;
    public static void ApplyToElement(IClickableObject clickableObject, System.Numerics.Vector3 clickPosition) { }
    public static void OnLevelLoaded(int levelIndex) { }
    public static void ResetBehaviors() { }

    private static readonly int[] amounts = new int[4];
    public static void AddPowerUp(PUType type, int amount) => amounts[(int)type] += amount;
    public static int GetAmount(PUType type) => amounts[(int)type];
    /// <summary>Level number from which a kind can be used; 0 means never locked.</summary>
    public static int GetRequiredLevel(PUType type) => 0;
    internal static void Clear() => Array.Clear(amounts);
}

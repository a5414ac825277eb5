using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// Interim form of the power-up registry: the calls the board makes, reward amounts kept in memory (with the running
/// engine runtime), no power-up ever armed.
/// </summary>
public static class PUController
{
    private sealed class State
    {
        public readonly int[] amounts = new int[4];
    }

    private static readonly RuntimeState<State> state = new();

    public static object? SelectedPU => null;
    public static void ApplyToElement(IClickableObject clickableObject, Vector3 clickPosition) { }
    public static void OnLevelLoaded(int levelIndex) { }
    public static void ResetBehaviors() { }

    public static void AddPowerUp(PUType type, int amount) => state.Value.amounts[(int)type] += amount;
    public static int GetAmount(PUType type) => state.Value.amounts[(int)type];
    /// <summary>Level number from which a kind can be used; 0 means never locked.</summary>
    public static int GetRequiredLevel(PUType type) => 0;
}

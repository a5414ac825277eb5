using Zorvane.Engine;

namespace Zorvane;

/// <summary>Plain text over the board until the in-game page exists: level number, stage and countdown.</summary>
public static class BoardHud
{
    public static void Attach(GameScene.Handles scene) { }
}

namespace Zorvane;

/// <summary>The power-up kinds of the game, in the order of their behaviours and buttons (content/powerups.json).</summary>
public sealed class PUDatabase : IContentAsset
{
    public const string FILE = "powerups.json";

    public PUSettings[] powerUps = [];

    public PUSettings[] PowerUps => powerUps;
}

using System.Numerics;
using Zorvane.Engine;
using Zorvane.Tests.Board;

namespace Zorvane.Tests.PowerUps;

/// <summary>
/// The board with the save system, sound, haptics and particles running, and the four power-up kinds of a small
/// hand-made database (never locked unless told), for playing power-ups through taps.
/// </summary>
internal static class PowerUpBoard
{
    public static PUDatabase Kinds(int amount = 2, float freeze = 10f, int requiredLevel = 0)
    {
        PowerUpTemplates.RegisterAll();
        return new PUDatabase
        {
            powerUps =
            [
                Kind(new PURemoveScrewSettings(), PUType.RemoveScrew, PowerUpTemplates.REMOVE_SCREW, amount, requiredLevel),
                Kind(new PUDestroyPlankSettings(), PUType.DestroyPlank, PowerUpTemplates.DESTROY_PLANK, amount, requiredLevel),
                Kind(new PUExtraHoleSettings(), PUType.AddExtraHole, PowerUpTemplates.EXTRA_HOLE, amount, requiredLevel),
                Kind(new PUTimerSettings { timeFreezeDuration = freeze }, PUType.Timer, PowerUpTemplates.TIMER, amount, requiredLevel),
            ],
        };
    }

    private static PUSettings Kind(PUSettings s, PUType type, string template, int amount, int requiredLevel)
    {
        s.type = type;
        s.behaviorTemplate = TemplateRegistry.Find(template);
        s.defaultAmount = amount;
        s.requiredLevel = requiredLevel;
        s.price = 50;
        s.purchaseAmount = 3;
        return s;
    }

    public static GameHarness Start(GameData data, PUDatabase kinds, params LevelData[] levels) =>
        GameHarness.Board(new LevelDatabase { levels = levels }, data, options: new RuntimeOptions { FixedDeltaTime = BoardScene.DT },
            services: true, powerUps: kinds);

    public static GameHarness Start(params LevelData[] levels) => Start(BoardScene.NoTimer(), Kinds(), levels);

    public static GameData Countdown(float seconds) => new() { gameplayTimer = new FloatToggle(true, seconds) };

    /// <summary>A bar on two screws at (±1, 2), a free board hole at (3, −3).</summary>
    public static StageData BarOnTwoScrews() => BoardScene.Stage(
        [BoardScene.Hole(-1, 2, true), BoardScene.Hole(1, 2, true), BoardScene.Hole(3, -3)],
        BoardScene.Bar(2, 0, 0, 2, -1, 1));

    /// <summary>The playing instance of effect <paramref name="name"/> (the one with living particles), if any.</summary>
    public static ParticleSystem? PlayingEffect(string name)
    {
        if (PoolManager.GetPoolByName(Particle.POOL_PREFIX + name) is not Pool pool) return null;
        foreach (var go in pool.PooledObjects)
        {
            var ps = go.GetComponent<ParticleSystem>();
            if (go.ActiveSelf && ps != null && ps.ParticleCount > 0) return ps;
        }
        return null;
    }

    public static Vector2 XY(Vector3 v) => new(v.X, v.Y);
}

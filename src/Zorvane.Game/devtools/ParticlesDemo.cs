using System.Collections;
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// `--particles-demo`: the game's two effects over a board. Confetti bursts from spots where planks would leave,
/// and every few seconds "Tutorial Complete" fires its cannons and star shower over the whole screen.
/// </summary>
public static class ParticlesDemo
{
    /// <summary>Seconds between two rounds of the show.</summary>
    public const float ROUND_SECONDS = 4.5f;

    public static void Build(EngineRuntime rt)
    {
        CoreDemoSupport.EnsureTween();
        GameEffects.EnsureController();

        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(0, 0, GameScene.CAMERA_Z);
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = GameScene.CAMERA_SIZE;
        cam.BackgroundColor = new Color(0.11f, 0.13f, 0.19f);

        var board = new GameObject("Board");
        board.Transform.Position = new Vector3(0, 0, 1);
        var sr = board.AddComponent<SpriteRenderer>();
        sr.Sprite = BoardArt.BoardSprite(new Vector2(8.4f, 13.5f));
        sr.SortingOrder = -10;

        var canvas = UIFactory.CreateCanvas("Particles Demo Canvas");
        var title = UIFactory.Create("Title", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(1000, 120), new Vector2(0, -90));
        UIFactory.AddText(title, "Confetti  ·  Tutorial Complete", 58, Color.White.WithAlpha(0.9f));

        Tween.InvokeCoroutine(Show());
    }

    private static IEnumerator Show()
    {
        // Aimed up and slightly inwards, as a plank's confetti points towards the top middle of the board.
        (Vector3 at, float tilt)[] spots = [(new(-2.2f, 1.6f, -0.5f), -15f), (new(2.4f, -2.6f, -0.5f), 20f), (new(0.3f, 4.2f, -0.5f), 0f)];
        while (true)
        {
            for (int i = 0; i < spots.Length; i++)
            {
                Play(GameEffects.CONFETTI, spots[i].at, spots[i].tilt);
                yield return new WaitForSeconds(0.18f);
            }
            yield return new WaitForSeconds(0.4f);
            Play(GameEffects.TUTORIAL_COMPLETE, new Vector3(0, 0, -0.6f), 0f);
            yield return new WaitForSeconds(ROUND_SECONDS);
        }
    }

    private static void Play(string name, Vector3 at, float tiltDegrees) =>
        ParticlesController.PlayParticle(name)?
            .SetPosition(at)
            .SetRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tiltDegrees * Mathf.Deg2Rad));
}

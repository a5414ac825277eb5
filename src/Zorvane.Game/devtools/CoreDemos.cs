using System.Collections;
using System.Numerics;
using Zorvane.Art;
using Zorvane.Engine;
using Zorvane.Engine.UI;

namespace Zorvane;

/// <summary>
/// `--sound-demo`: the game's eight sounds played one after another, in the order of <see cref="GameSounds.Names"/>,
/// with the one playing highlighted in a list; after a pause the round starts again. The start-up modules run first,
/// so the sounds come from the audio module at the player's stored volume.
/// </summary>
public static class SoundDemo
{
    /// <summary>Silence between two sounds.</summary>
    public const float GAP_SECONDS = 0.45f;
    /// <summary>Pause before the next round.</summary>
    public const float ROUND_PAUSE_SECONDS = 2f;

    private static readonly Color Ink = Color.FromHex("#3B2A1E");
    private static readonly Color Idle = Color.FromHex("#FFF3DF");
    private static readonly Color Lit = Color.FromHex("#FFC83D");

    /// <summary>What the demo built, for tests and tools.</summary>
    public sealed class Parts
    {
        public required Text Status;
        public required Image[] Rows;
        /// <summary>The start-up object that brought the services up.</summary>
        public Initializer? Startup;
        /// <summary>The names in the order they were played.</summary>
        public readonly List<string> Played = new();
    }

    public static Parts Build(EngineRuntime rt)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.BackgroundColor = Color.FromHex("#24314A");
        var canvas = UIFactory.CreateCanvas("Sound Demo Canvas");
        var root = canvas.Transform;
        var bg = UIFactory.CreateStretched("Background", root);
        UIFactory.AddImage(bg, Color.White, UiSprites.VerticalGradient(Color.FromHex("#1E2A40"), Color.FromHex("#3E5A86")));

        var title = UIFactory.Create("Title", root, new Vector2(0.5f, 1f), new Vector2(1000, 140), new Vector2(0, -150));
        UIFactory.AddText(title, "Sound Demo", 96, Color.White);
        var statusRt = UIFactory.Create("Status", root, new Vector2(0.5f, 1f), new Vector2(1000, 80), new Vector2(0, -260));
        var status = UIFactory.AddText(statusRt, "", 44, Color.White.WithAlpha(0.8f));

        var names = GameSounds.Names;
        var rows = new Image[names.Length];
        const float ROW_H = 150f, ROW_GAP = 26f;
        float top = (names.Length - 1) * (ROW_H + ROW_GAP) / 2f - 60f;
        for (int i = 0; i < names.Length; i++)
        {
            var row = UIFactory.Create("Row " + names[i], root, new Vector2(0.5f, 0.5f), new Vector2(860, ROW_H), new Vector2(0, top - i * (ROW_H + ROW_GAP)));
            rows[i] = UIFactory.AddImage(row, Idle, UiSprites.RoundedRect(40));
            var number = UIFactory.Create("Number", row, new Vector2(0f, 0.5f), new Vector2(120, ROW_H), new Vector2(90, 0));
            UIFactory.AddText(number, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 64, Ink.WithAlpha(0.55f));
            var label = UIFactory.CreateStretched("Label", row, 180, 0, 40, 0);
            UIFactory.AddText(label, names[i], 60, Ink, TextAnchor.MiddleLeft);
        }

        var parts = new Parts { Status = status, Rows = rows };
        status.Value = "Starting…";
        parts.Startup = GameStartup.Run(() => Tween.InvokeCoroutine(PlayRounds(parts)));
        return parts;
    }

    private static IEnumerator PlayRounds(Parts parts)
    {
        var names = GameSounds.Names;
        for (int round = 1; ; round++)
        {
            for (int i = 0; i < names.Length; i++)
            {
                var clip = AudioController.GetClip(names[i]);
                parts.Status.Value = $"Round {round}: {i + 1} of {names.Length}";
                Highlight(parts, i);
                AudioController.PlaySound(clip);
                parts.Played.Add(names[i]);
                yield return new WaitForSecondsRealtime((clip?.Length ?? 0.3f) + GAP_SECONDS);
            }
            Highlight(parts, -1);
            parts.Status.Value = $"Round {round} done; again in a moment";
            yield return new WaitForSecondsRealtime(ROUND_PAUSE_SECONDS);
        }
    }

    private static void Highlight(Parts parts, int index)
    {
        for (int i = 0; i < parts.Rows.Length; i++)
        {
            var row = parts.Rows[i];
            bool lit = i == index;
            row.Color = lit ? Lit : Idle;
            if (lit) row.Transform.DOPushScale(1.06f, 1f, 0.08f, 0.2f, unscaledTime: true);
        }
    }
}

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

internal static class CoreDemoSupport
{
    public static void EnsureTween()
    {
        if (Tween.IsRunning) return;
        var host = new GameObject("[TWEEN]");
        GameObject.DontDestroyOnLoad(host);
        host.AddComponent<Tween>().Init(300, 30, 0);
    }
}

using System.Collections;
using System.Numerics;
using Zorvane.Engine;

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
        const float ROW_H = 118f, ROW_GAP = 16f;
        float top = (names.Length - 1) * (ROW_H + ROW_GAP) / 2f - 110f;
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

using System.Globalization;
using Raylib_cs;

// A bare Raylib-cs program: a 540×960 window cleared every frame with one line of text, capped at 60 frames a second.
// It prints "first frame drawn: UNIX_MS" once its first frame is on screen, and runs until closed (or for the number
// of frames given as its one argument).
int frames = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out int n) ? n : 0;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(540, 960, "Zorvane bare");
Raylib.SetTargetFPS(60);
bool first = true;
for (int i = 0; (frames == 0 || i < frames) && !Raylib.WindowShouldClose(); i++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(28, 33, 48, 255));
    Raylib.DrawText("Zorvane", 190, 460, 40, Color.RayWhite);
    Raylib.EndDrawing();
    if (first)
    {
        first = false;
        Console.WriteLine($"first frame drawn: {DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()}");
    }
}
Raylib.CloseWindow();

using Raylib_cs;

// The yardstick for the game's start-up and memory: a bare raylib-cs window opened as the game
// opens its own (same flags, size and title), built and published the same way. It prints one
// line once its first frame is presented, then draws N frames (--frames N, default 1) at 60 per
// second and closes.
int frames = 1;
if (args.Length == 2 && args[0] == "--frames" && int.TryParse(args[1], out int n) && n > 0)
{
    frames = n;
}
else if (args.Length != 0)
{
    Console.Error.WriteLine("usage: Glintarc.BareWindow [--frames N]");
    return 2;
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(450, 975, "Glintarc");
Raylib.SetExitKey(KeyboardKey.Null);
Raylib.SetTargetFPS(frames > 1 ? 60 : 0);
for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(15, 0, 15, 255));
    Raylib.EndDrawing();
    if (i == 0)
    {
        Console.Out.WriteLine("bare window: first frame presented");
    }
}

Raylib.CloseWindow();
return 0;

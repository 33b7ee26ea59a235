// A hello window: opens a 540x960 window, shows one frame, prints when it was shown and quits.
using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

RL.SetTraceLogLevel(TraceLogLevel.Warning);
RL.InitWindow(540, 960, "hello");
RL.BeginDrawing();
RL.ClearBackground(new Color(250, 240, 230, 255));
RL.DrawText("hello", 200, 460, 40, new Color(60, 40, 80, 255));
RL.EndDrawing();
Console.WriteLine($"first frame: {Stopwatch.GetTimestamp()}");
RL.CloseWindow();

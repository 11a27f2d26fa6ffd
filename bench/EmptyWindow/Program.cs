using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// An empty raylib window with the game's window settings: it clears the screen and swaps, uncapped.
// Usage: EmptyWindow [--frames N] [--size WxH] [--msaa on|off]
// It prints the frame times and how long after the process started the first frame was drawn.
int frames = 600, width = 540, height = 960;
bool msaa = true;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--frames": frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--size":
            var wh = args[i + 1].Split('x');
            width = int.Parse(wh[0], CultureInfo.InvariantCulture);
            height = int.Parse(wh[1], CultureInfo.InvariantCulture);
            break;
        case "--msaa": msaa = args[i + 1] == "on"; break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}

const int settle = 30;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
if (msaa) flags |= ConfigFlags.Msaa4xHint;
Raylib.SetConfigFlags(flags);
Raylib.InitWindow(width, height, "Empty");
Raylib.SetTargetFPS(0);
var times = new long[frames];
// How long after the process started its first frame was on the screen (the game's start-up is compared with it).
TimeSpan firstFrame = default;
var background = new Color(51, 56, 66, 255);
for (int f = 0; f < settle + frames && !Raylib.WindowShouldClose(); f++)
{
    long start = Stopwatch.GetTimestamp();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(background);
    Raylib.EndDrawing();
    if (f >= settle) times[f - settle] = Stopwatch.GetTimestamp() - start;
    if (f == 0) firstFrame = DateTime.Now - Process.GetCurrentProcess().StartTime;
}
Raylib.CloseWindow();

Array.Sort(times);
double Ms(long t) => t * 1000.0 / Stopwatch.Frequency;
double P(double p) => Ms(times[Math.Clamp((int)Math.Ceiling(p / 100 * frames) - 1, 0, frames - 1)]);
double mean = Ms(times.Sum()) / frames;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"empty: {frames} frames, {width}x{height}, msaa {(msaa ? "4x" : "off")}"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frame ms  p50 {P(50):0.00}  p90 {P(90):0.00}  p99 {P(99):0.00}  max {P(100):0.00}  mean {mean:0.00}"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  first frame {firstFrame.TotalMilliseconds:0} ms after the process started"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench-result first_frame_ms={firstFrame.TotalMilliseconds:0} p50_ms={P(50):0.000} p90_ms={P(90):0.000} p99_ms={P(99):0.000} max_ms={P(100):0.000} mean_ms={mean:0.000}"));
return 0;

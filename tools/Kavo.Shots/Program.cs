using System.Globalization;
using Kavo.Engine;
using Kavo.Engine.Desktop;
using Kavo.Engine.Rendering;
using Kavo.Shots;

// Renders a named showcase scene in the real window and writes PNG screenshots:
//   Kavo.Shots --showcase NAME --frames N --out DIR [--every K] [--size 540x960]
//   Kavo.Shots --list
// Frames advance by a fixed 1/60 s so the pictures repeat from run to run. It prints the frame's own work
// (mean and max), the wall time per frame, draw calls, the bytes allocated by warm frames and, once the
// showcase has loaded, the CPU time per frame of the process and of the frame thread.
// Extra switches: --msaa (4x MSAA), --uncapped (no 60 fps limit), --trace-alloc (print frames that allocate),
// --alloc-types (sample what warm frames allocate, by type),
// --slow MS (print frames whose work took longer), --wait-gpu (with --slow: the world draw's phases wait for
// the driver, so each shows what its picture cost), --aa off|fxaa|multisample, --look-off aa,haze,faces (turn parts of the look off to
// measure what they cost).
static string? Arg(string[] a, string name)
{
    int i = Array.IndexOf(a, name);
    return i >= 0 && i + 1 < a.Length ? a[i + 1] : null;
}

if (args.Contains("--list") || args.Length == 0)
{
    Console.WriteLine("Showcases: " + string.Join(", ", ShowcaseRegistry.Names));
    Console.WriteLine("Usage: Kavo.Shots --showcase NAME --frames N --out DIR [--every K] [--size WxH] [--msaa] [--uncapped] [--trace-alloc]");
    return args.Length == 0 ? 1 : 0;
}

var name = Arg(args, "--showcase") ?? throw new ArgumentException("--showcase NAME is required.");
if (!ShowcaseRegistry.TryGet(name, out var build))
{
    Console.Error.WriteLine($"Unknown showcase '{name}'. Known: {string.Join(", ", ShowcaseRegistry.Names)}");
    return 2;
}
int frames = int.Parse(Arg(args, "--frames") ?? "60", CultureInfo.InvariantCulture);
if (frames < 1) throw new ArgumentOutOfRangeException("--frames", "At least one frame.");
int every = int.Parse(Arg(args, "--every") ?? frames.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
if (every < 1) every = frames;
var outDir = Path.GetFullPath(Arg(args, "--out") ?? "shots");
Directory.CreateDirectory(outDir);
int width = 540, height = 960;
var size = Arg(args, "--size");
if (size is not null)
{
    var parts = size.Split('x');
    if (parts.Length != 2 || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out width) || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out height) || width < 16 || height < 16)
        throw new ArgumentException($"--size must look like 540x960 (got '{size}').");
}

var lookOff = (Arg(args, "--look-off") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
bool aaOff = lookOff.Contains("aa"), hazeOff = lookOff.Contains("haze"), facesOff = lookOff.Contains("faces");
AntiAliasing? aaMode = Arg(args, "--aa") is { } aaArg ? Enum.Parse<AntiAliasing>(aaArg, ignoreCase: true) : null;
void ApplyLookOff()
{
    if (aaMode is { } mode) RenderSettings.AntiAliasing = mode;
    if (aaOff) RenderSettings.AntiAliasing = AntiAliasing.Off;
    if (hazeOff) RenderSettings.Haze = false;
    if (facesOff) RenderSettings.FaceContrast = 0;
}

var written = new List<string>();
var uiSamples = new double[Math.Max(frames, 1)];
var layoutSamples = new double[uiSamples.Length]; var geometrySamples = new double[uiSamples.Length]; var flushSamples = new double[uiSamples.Length];
double workTotal = 0, uiTotal = 0; int workFrames = 0, uiFrames = 0; double workMax = 0;
var wall = System.Diagnostics.Stopwatch.StartNew(); double wallAt10 = 0;
long allocStart = 0, lastAlloc = 0; bool traceAlloc = args.Contains("--trace-alloc");
using var allocSampler = args.Contains("--alloc-types") ? new AllocSampler() : null;   // what the warm frames allocate, by type
double slow = double.TryParse(Arg(args, "--slow"), NumberStyles.Float, CultureInfo.InvariantCulture, out var slowMs) ? slowMs : double.PositiveInfinity; int allocFrom = -1, allocTo = -1; long allocEnd = 0;
FrameProbe.Enabled = !double.IsPositiveInfinity(slow);   // names what ran in a slow frame
FrameProbe.WaitForGpu = args.Contains("--wait-gpu");
int allocFrames = 0, warmFrames = 0; long warmBytes = 0;   // frames that allocate; those after the showcase's load
int drawCalls = 0, triangles = 0, uiDrawCalls = 0, uiGraphics = 0;
var loadedWork = new double[Math.Max(frames, 1)]; int loadedFrames = 0;   // frame work once the showcase has loaded
double cpuFrom = 0, cpuTo = 0, threadFrom = 0, threadTo = 0;   // CPU time over those frames: the process, the frame thread
double wallFrom = 0, wallTo = 0, shotMs = 0;   // and the wall clock, present and frame-rate limit included (screenshots taken out)
DesktopHost? host = null;
host = new DesktopHost(new DesktopHostOptions
{
    Title = "Kavo shots: " + name,
    Width = width,
    Height = height,
    Resizable = false,
    Msaa = args.Contains("--msaa"),
    Uncapped = args.Contains("--uncapped"),   // no frame-rate limit or vsync: shows how fast frames can go
    MaxFrames = frames,
    FixedDelta = 1f / 60f,
    Audio = false,
    AfterFrame = frame =>
    {
        ApplyLookOff();   // scenes set their own look as they load: keep the switched-off parts off
        if (frame == 10) wallAt10 = wall.Elapsed.TotalMilliseconds;
        if (frame >= 10)
        {
            double ms = host!.LastWorkMilliseconds;
            workTotal += ms; workFrames++; workMax = Math.Max(workMax, ms);
            if (ShowcaseKit.WarmFrom >= 0 && frame > ShowcaseKit.WarmFrom && frame >= 30)
            {
                if (loadedFrames == 0) { cpuFrom = CpuClock.ProcessMilliseconds(); threadFrom = CpuClock.ThreadMilliseconds(); wallFrom = wall.Elapsed.TotalMilliseconds; }
                else { cpuTo = CpuClock.ProcessMilliseconds(); threadTo = CpuClock.ThreadMilliseconds(); wallTo = wall.Elapsed.TotalMilliseconds; }
                loadedWork[loadedFrames++] = ms;
            }
            if (frame >= 30)   // the UI pass once warm (sprites and glyphs packed)
            {
                if (uiFrames < uiSamples.Length)
                {
                    uiSamples[uiFrames] = host.LastUIMilliseconds;
                    layoutSamples[uiFrames] = host.LastUIParts.Layout; flushSamples[uiFrames] = host.LastUIParts.Flush;
                    geometrySamples[uiFrames] = host.LastUIMilliseconds - host.LastUIParts.Layout - host.LastUIParts.Flush;
                }
                uiTotal += host.LastUIMilliseconds; uiFrames++;
            }
            if (ms > slow) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame {frame}: {ms:F1} ms: {FrameProbe.Report()}"));
        }
        drawCalls = RenderStats.DrawCalls; triangles = RenderStats.Triangles; uiDrawCalls = RenderStats.UIDrawCalls; uiGraphics = RenderStats.UIGraphics;
        // Bytes the frame thread allocates across frames that write no picture, once warm.
        long now = GC.GetAllocatedBytesForCurrentThread(), previous = lastAlloc;
        lastAlloc = now;
        if (frame > 30 && now != previous && allocTo < 0)
        {
            allocFrames++;
            if (ShowcaseKit.WarmFrom >= 0 && frame > ShowcaseKit.WarmFrom) { warmBytes += now - previous; warmFrames++; }
        }
        if (traceAlloc && frame > 30 && now != previous)
        {
            Console.WriteLine($"frame {frame}: {now - previous} bytes");
            lastAlloc = GC.GetAllocatedBytesForCurrentThread();   // the line just printed is not the next frame's
        }
        if (frame == 30) { allocStart = now; allocFrom = frame; if (allocSampler != null) allocSampler.On = true; }
        else if (frame > 30 && allocTo < 0 && ((frame + 1) % every == 0 || frame == frames - 1)) { allocEnd = now; allocTo = frame; }
        if ((frame + 1) % every != 0 && frame != frames - 1) return;
        var file = Path.Combine(outDir, string.Create(CultureInfo.InvariantCulture, $"{name}_{frame + 1:D4}.png"));
        double shotStart = wall.Elapsed.TotalMilliseconds;
        DesktopHost.SaveScreenshot(file);
        if (loadedFrames > 0) shotMs += wall.Elapsed.TotalMilliseconds - shotStart;
        written.Add(file);
    },
});
host.Run(new EngineOptions
{
    FirstSceneName = "Showcase", Seed = 7,
    FirstSceneBuilder = scene => { ApplyLookOff(); build(scene); },
});

foreach (var f in written) Console.WriteLine(f);
allocSampler?.Print();
if (allocTo > allocFrom && allocFrom >= 0)
{
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"allocated: {allocEnd - allocStart} bytes over frames {allocFrom + 1}..{allocTo} ({allocFrames} frames allocate)"));
    if (ShowcaseKit.WarmFrom >= 0 && ShowcaseKit.WarmFrom < allocTo)
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"allocated once loaded: {warmBytes} bytes over frames {Math.Max(ShowcaseKit.WarmFrom, allocFrom) + 1}..{allocTo} ({warmFrames} frames allocate)"));
}
if (workFrames > 0)
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"frame work: mean {workTotal / workFrames:F2} ms (warm UI pass {uiTotal / uiFrames:F3} ms, median {Median(uiSamples, uiFrames):F3} ms: layout {Median(layoutSamples, uiFrames):F3}, geometry {Median(geometrySamples, uiFrames):F3}, flush {Median(flushSamples, uiFrames):F3}), max {workMax:F2} ms over {workFrames} frames; last frame {drawCalls} draw calls, {triangles} triangles, {uiDrawCalls} UI draw calls, {uiGraphics} UI graphics"));
if (loadedFrames > 0)
{
    Array.Sort(loadedWork, 0, loadedFrames);
    double sum = 0; int over = 0;
    for (int i = 0; i < loadedFrames; i++) { sum += loadedWork[i]; if (loadedWork[i] > 1000.0 / 60.0) over++; }
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"frame work once loaded: mean {sum / loadedFrames:F2} ms, median {loadedWork[loadedFrames / 2]:F2} ms, 95th percentile {loadedWork[Math.Min(loadedFrames - 1, loadedFrames * 95 / 100)]:F2} ms, max {loadedWork[loadedFrames - 1]:F2} ms, {over} of {loadedFrames} frames over 16.7 ms"));
    if (loadedFrames > 1)
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frames per second once loaded (wall clock, present included, screenshots aside): {(loadedFrames - 1) * 1000.0 / Math.Max(1e-9, wallTo - wallFrom - shotMs):F1}"));
    if (loadedFrames > 1)
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"CPU per frame once loaded (steady under other load): {(cpuTo - cpuFrom) / (loadedFrames - 1):F1} ms for the process (game and graphics driver threads), {(threadTo - threadFrom) / (loadedFrames - 1):F2} ms for the frame thread"));
}
if (frames > 11)
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"wall time per frame (with screenshots{(args.Contains("--uncapped") ? "" : " and the 60 fps limit")}): {(wall.Elapsed.TotalMilliseconds - wallAt10) / (frames - 11):F2} ms"));
return 0;

static double Median(double[] samples, int count)
{
    var values = samples.AsSpan(0, Math.Min(count, samples.Length));
    if (values.Length == 0) return double.NaN;
    values.Sort();
    return values[values.Length / 2];
}

/*
 * Builds a menu-sized interface once, then times its frames with nothing drawn. The module
 * initializer enters Run in the bench table; Run first replaces the shared world, input state and
 * screen size, then adds its widgets. Step moves the mouse and advances one frame, for warm-up and
 * timed loop alike. Afterwards layout, draw list and hit test are timed apart on the same canvas.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Korvane.Engine;
using UIUtils;

namespace Korvane.Bench;

/// <summary>
/// The per-frame cost of the user interface without drawing: a menu-sized canvas (a 300-row list of buttons with
/// labels, a virtualised 2000-item list, controls) with the mouse moving over it, so that layout, hit tests and
/// event routing all run. Reports the mean frame time; a menu frame should stay well under 2 ms.
/// </summary>
internal static class UiBench
{
    [ModuleInitializer]
    internal static void Register() => BenchRegistry.All["ui-frame"] = Run;

    private static void Run()
    {
        World.Reset();
        Input.State = new InputState();
        Screen.width = 1280; Screen.height = 720;
        var canvas = UIFactory.Canvas("bench", new Vector2(1920, 1080));
        var sr = UIFactory.ScrollView(canvas.transform, size: new Vector2(800, 900));
        sr.content.gameObject.AddComponent<VerticalLayoutGroup>().childForceExpandHeight = false;
        sr.content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 300; i++)
        {
            var b = UIFactory.Button(sr.content, $"Track {i}");
            b.gameObject.AddComponent<LayoutElement>().preferredHeight = 60;
        }
        var virt = UIFactory.ScrollView(canvas.transform, "virtual", size: new Vector2(600, 900));
        ((RectTransform)virt.transform).anchoredPosition = new Vector2(700, 0);
        var list = virt.gameObject.AddComponent<ScrollViewVerticalOptimized>();
        list.Height = 50;
        list.Init(null, 2000, () => UIFactory.Button(null, "row").gameObject, (go, i) => go.GetComponentInChildren<Text>().text = "Row " + i);
        UIFactory.Slider(canvas.transform);
        UIFactory.Dropdown(canvas.transform, new[] { "a", "b", "c" });
        // Sixty untimed frames keep one-time costs, such as JIT compilation and the first layout,
        // out of the mean.
        for (int i = 0; i < 60; i++) Step(i);
        const int frames = 600;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            // Presses fall at frames 10, 130 and so on to 490, each released 50 frames later, so
            // the pointer also travels with the button held.
            if (i % 120 == 10) Input.State.PressMouse(0);
            if (i % 120 == 60) Input.State.ReleaseMouse(0);
            // At 37 units a frame the offset reaches 22163 by frame 599, about row 443 at 50 units
            // a row.
            virt.content.localPosition = new Vector3(0, (i * 37) % 90000, 0);
            Step(i);
        }
        // Read before the draw list is built, so that cost stays out of the mean.
        double ms = sw.Elapsed.TotalMilliseconds / frames;
        int graphics = UISystem.Current.BuildDrawList().Count;
        Console.WriteLine($"ui frame: {ms:F3} ms mean over {frames} frames, {graphics} graphics drawn, 1 pointer moving");
        var ui = UISystem.Current;
        sw.Restart(); for (int i = 0; i < 200; i++) ui.UpdateLayout(); Console.WriteLine($"  layout pass: {sw.Elapsed.TotalMilliseconds / 200:F3} ms");
        sw.Restart(); for (int i = 0; i < 200; i++) ui.BuildDrawList(); Console.WriteLine($"  draw list: {sw.Elapsed.TotalMilliseconds / 200:F3} ms");
        sw.Restart(); for (int i = 0; i < 200; i++) ui.Raycast(new Vector2(300, 300)); Console.WriteLine($"  hit test (list built each time): {sw.Elapsed.TotalMilliseconds / 200:F3} ms");
    }

    private static void Step(int i)
    {
        // x stays within 200 to 799 and y within 100 to 599, inside the 1280 by 720 screen.
        Input.State.MoveMouse(new Vector2(200 + (i * 7) % 600, 100 + (i * 3) % 500));
        EngineHost.StepFrames(1);
    }
}

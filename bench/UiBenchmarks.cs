/*
 * Builds a canvas with five panels of fifty buttons each, plus one text label, and measures a
 * raycast, a pointer gesture and a rich text layout on it. BenchmarkDotNet calls Setup before the
 * measured calls and Cleanup after them, so building the scene stays out of the timings and the
 * calls share the same objects.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Input;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Stallvik.Bench;

/// <summary>UI hit-testing and pointer events over a screen of about 250 objects; both should allocate nothing.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class UiBenchmarks
{
    private HeadlessHost? _host;
    private EventSystem _events = null!;
    private TextLabel _label = null!;
    /// <summary>
    /// Only its parity matters: the first call makes it 1 and picks the text ending in an
    /// exclamation mark, the second makes it 2 and picks the other.
    /// </summary>
    private int _round;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _events = new GameObject("events").AddComponent<EventSystem>();
        var root = GameObject.Create<RectTransform>("canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        for (var panel = 0; panel < 5; panel++)
        {
            var p = (RectTransform)GameObject.Create<RectTransform>($"panel{panel}", root.Transform).Transform;
            // The four values grow from 0 for the first panel to 80 for the last.
            p.StretchToParent(20 * panel, 20 * panel, 20 * panel, 20 * panel);
            p.GameObject.AddComponent<Image>();
            for (var row = 0; row < 50; row++)
            {
                var item = (RectTransform)GameObject.Create<RectTransform>($"item{row}", p).Transform;
                item.SizeDelta = new Vector2(100, 30);
                item.AnchoredPosition = new Vector2(row % 5 * 110 - 250, row / 5 * 40 - 400);
                item.GameObject.AddComponent<Image>();
                item.GameObject.AddComponent<Button>();
            }
        }
        _label = ((RectTransform)GameObject.Create<RectTransform>("label", root.Transform).Transform).GameObject.AddComponent<TextLabel>();
        _label.RectTransform.SizeDelta = new Vector2(600, 400);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    /// <summary>
    /// Returning the result keeps the JIT from dropping the call as unused.
    /// </summary>
    [Benchmark]
    public bool RaycastTop() => _events.Raycast(new Vector2(540, 960)).IsValid;

    /// <summary>
    /// One operation is the whole gesture; ending with Up leaves no press open for the next call.
    /// </summary>
    [Benchmark]
    public void TapGesture()
    {
        IPointerSink sink = _events;
        sink.OnPointerEvent(new RawPointerEvent(PointerAction.Down, new Vector2(300, 600)));
        sink.OnPointerEvent(new RawPointerEvent(PointerAction.Move, new Vector2(330, 600)));
        sink.OnPointerEvent(new RawPointerEvent(PointerAction.Up, new Vector2(330, 600)));
    }

    [Benchmark]
    public int RichTextLayout()
    {
        // Alternating texts, so every call parses and lays out anew.
        _label.Text = ++_round % 2 == 0
            ? "<b>LEVEL 12</b> <color=#FFD700>COMPLETED!</color> you earned <size=60>1.2K</size> coins today, well done"
            : "<b>LEVEL 12</b> <color=#FFD700>COMPLETED!</color> you earned <size=60>1.2K</size> coins today, well done!";
        return _label.Layout.Lines.Count;
    }
}

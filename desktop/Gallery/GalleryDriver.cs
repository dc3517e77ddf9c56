using System.Globalization;
using Stallvik.Engine.Input;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Routines;
using Stallvik.Engine.Scene;

namespace Stallvik.Desktop.Gallery;

/// <summary>
/// Shows the gallery's pages one at a time: the Next button, the Right arrow or Space moves on (Left goes back),
/// wrapping round. Each page change prints "gallery-page N name" for the test harness.
/// </summary>
internal sealed class GalleryDriver : Behaviour
{
    private IReadOnlyList<GalleryPage> _pages = [];
    private GalleryStage? _stage;
    private GalleryControls? _controls;
    private Routine? _running;
    private int _firstIndex;

    /// <summary>The page on show, from 0; -1 before the first.</summary>
    public int Index { get; private set; } = -1;

    /// <summary>Takes what the pages work on; the page at <paramref name="firstIndex"/> opens when the driver starts.</summary>
    public void Initialize(GalleryStage stage, IReadOnlyList<GalleryPage> pages, GalleryControls controls, int firstIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(firstIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(firstIndex, pages.Count);
        _stage = stage;
        _pages = pages;
        _controls = controls;
        _firstIndex = firstIndex;
        controls.Next.OnClick.AddListener(Next);
    }

    public void Next() => ShowPage((Index + 1) % _pages.Count);

    public void Previous() => ShowPage((Index + _pages.Count - 1) % _pages.Count);

    /// <summary>Leaves the page on show and opens the one at <paramref name="index"/> (from 0).</summary>
    public void ShowPage(int index)
    {
        if (_stage is null || _controls is null) throw new InvalidOperationException("The gallery driver was never initialized.");
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _pages.Count);
        if (Index >= 0)
        {
            if (_running is not null) StopRoutine(_running);
            _running = null;
            _pages[Index].Leave?.Invoke(_stage);
        }
        Index = index;
        var page = _pages[index];
        var number = (index + 1).ToString(CultureInfo.InvariantCulture);
        _controls.Caption.Text = $"{number}/{_pages.Count.ToString(CultureInfo.InvariantCulture)}  {page.Title}";
        EngineLog.Log($"gallery-page {number} {page.Name}");
        _running = StartRoutine(page.Show(_stage));
    }

    protected override void Start() => ShowPage(_firstIndex);

    protected override void Update()
    {
        if (InputState.GetKeyDown(Key.Right) || InputState.GetKeyDown(Key.Space)) Next();
        else if (InputState.GetKeyDown(Key.Left)) Previous();
    }
}

using System.Text;
using Stallvik.Engine.Input;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;
using Stallvik.Engine.UI;

namespace Plugins.DebugConsole;

/// <summary>
/// The in-game debug console: F1 or the backquote key shows and hides it, and the back key closes it (wired by the
/// start scene, so the navigation below does not see that press). It lists the options of every
/// registered container (<see cref="OptionRegistry"/>), one tab per category. A click on an editable value's
/// field starts typing; Backspace deletes, Enter applies, and a refused value leaves the option as it was with
/// the reason in the status line. Values are read again every second while the console is shown.
/// </summary>
public sealed class DebugConsole : Behaviour
{
    /// <summary>Seconds of real time between two reads of the shown values.</summary>
    public const float RefreshSeconds = 1f;

    /// <summary>Reference units one press of the up or down key scrolls.</summary>
    public const float KeyScrollUnits = 120f;

    private readonly List<OptionRow> _rows = new();
    private readonly List<string> _categories = new();
    private readonly List<QuovanNavigation.CommonViews.QuoButton> _tabs = new();
    private readonly StringBuilder _buffer = new();
    private int _builtVersion = -1;
    private string _category = "";
    private OptionRow? _focused;
    private float _sinceRefresh;

    /// <summary>The rounded box the fields, rows and buttons are drawn with; none draws plain rectangles.</summary>
    public Sprite? BoxSprite { get; set; }

    /// <summary>The console's screen, shown while open.</summary>
    public GameObject? Panel { get; set; }

    public RectTransform? TabBar { get; set; }

    public RectTransform? Content { get; set; }

    public ConsoleScrollArea? ScrollArea { get; set; }

    public TextLabel? StatusLabel { get; set; }

    public bool IsOpen => Panel is not null && Panel.ActiveSelf;

    /// <summary>The categories, in tab order.</summary>
    public IReadOnlyList<string> Categories => _categories;

    public string CurrentCategory => _category;

    /// <summary>Every option's row (those of other categories are hidden).</summary>
    public IReadOnlyList<OptionRow> Rows => _rows;

    public OptionRow? FocusedRow => _focused;

    /// <summary>The text typed into the focused field so far.</summary>
    public string EditText => _buffer.ToString();

    public string StatusMessage { get; private set; } = "";

    public bool StatusIsError { get; private set; }

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    /// <summary>Shows the console, rebuilding its rows when the registered containers changed.</summary>
    public void Open()
    {
        if (Panel is null) return;
        if (_builtVersion != OptionRegistry.Version) Rebuild();
        Panel.SetActive(true);
        RefreshAll();
    }

    public void Close()
    {
        Unfocus();
        Panel?.SetActive(false);
    }

    /// <summary>The back key: while shown, the console closes (dropping any typing) and the press is used; false when hidden.</summary>
    public bool TakeBackKey()
    {
        if (!IsOpen) return false;
        Close();
        return true;
    }

    /// <summary>Shows the rows of <paramref name="category"/>; false when there is no such category.</summary>
    public bool SelectCategory(string category)
    {
        if (!_categories.Contains(category)) return false;
        Unfocus();
        _category = category;
        for (var i = 0; i < _rows.Count; i++)
            _rows[i].GameObject.SetActive(string.Equals(_rows[i].Definition.Category, category, StringComparison.Ordinal));
        for (var i = 0; i < _tabs.Count; i++)
            if (_tabs[i].TargetGraphic is { } graphic) graphic.Color = string.Equals(_categories[i], category, StringComparison.Ordinal) ? ConsoleColors.Accent : ConsoleColors.Tab;
        ScrollArea?.ScrollTo(0f);
        Layout();
        return true;
    }

    /// <summary>The row of the option named <paramref name="name"/> (member or display name), or null.</summary>
    public OptionRow? FindRow(string name)
    {
        foreach (var row in _rows)
            if (row.Definition.Name == name || row.Definition.DisplayName == name) return row;
        return null;
    }

    /// <summary>Starts typing into an editable row (a true/false value is switched at once instead).</summary>
    public void Focus(OptionRow row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (row.Definition.Kind != OptionKind.Editable) return;
        if (row.Definition.ValueType == typeof(bool))
        {
            var on = string.Equals(row.Definition.ReadText(), "True", StringComparison.Ordinal);
            Report(row.Definition.TryApply(on ? "false" : "true", out var message), message);
            RefreshAll();
            return;
        }
        if (_focused is not null && _focused != row) _focused.ShowIdle();
        _focused = row;
        _buffer.Clear().Append(row.Definition.ReadText());
        row.ShowEditing(_buffer.ToString());
        Report(true, $"Editing {row.Definition.DisplayName}: type, Backspace to delete, Enter to apply.");
    }

    /// <summary>Applies the typed text to the focused row; a refused text stays for correcting.</summary>
    public bool Apply()
    {
        if (_focused is null) return false;
        var row = _focused;
        var ok = row.Definition.TryApply(_buffer.ToString(), out var message);
        Report(ok, message);
        if (!ok) return false;
        Unfocus();
        RefreshAll();
        return true;
    }

    /// <summary>Adds (1) or takes away (-1) one increment of a number row.</summary>
    public bool Step(OptionRow row, int direction)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (_focused == row) Unfocus();
        var ok = row.Definition.TryStep(direction, out var message);
        Report(ok, message);
        RefreshAll();
        return ok;
    }

    /// <summary>Runs an action row.</summary>
    public bool Run(OptionRow row)
    {
        ArgumentNullException.ThrowIfNull(row);
        Unfocus();
        var ok = row.Definition.TryInvoke(out var message);
        Report(ok, message);
        RefreshAll();
        return ok;
    }

    protected override void Update()
    {
        if (InputState.GetKeyDown(Key.F1) || InputState.GetKeyDown(Key.Backquote))
        {
            Toggle();
            return; // the backquote typed with the toggle is not text for a field
        }
        if (!IsOpen) return;

        _sinceRefresh += Time.RealDeltaTime;
        if (_sinceRefresh >= RefreshSeconds) RefreshAll();

        if (_focused is null)
        {
            if (InputState.GetKeyDown(Key.Down)) ScrollArea?.ScrollBy(KeyScrollUnits);
            if (InputState.GetKeyDown(Key.Up)) ScrollArea?.ScrollBy(-KeyScrollUnits);
            return;
        }
        var changed = false;
        var typed = InputState.TypedText;
        for (var i = 0; i < typed.Length; i++)
        {
            var c = typed[i];
            if (char.IsControl(c) || c == '`') continue;
            // A surrogate pair is one character; half of one is no text at all.
            if (char.IsSurrogate(c))
            {
                if (!char.IsSurrogatePair(typed, i)) continue;
                _buffer.Append(typed[i++]);
                c = typed[i];
            }
            _buffer.Append(c);
            changed = true;
        }
        if (InputState.GetKeyDown(Key.Backspace) && _buffer.Length > 0)
        {
            var last = _buffer.Length - 1;
            _buffer.Length -= last > 0 && char.IsSurrogatePair(_buffer[last - 1], _buffer[last]) ? 2 : 1;
            changed = true;
        }
        if (InputState.GetKeyDown(Key.Enter))
        {
            Apply();
            return;
        }
        if (changed) _focused.ShowEditing(_buffer.ToString());
    }

    private void Rebuild()
    {
        Unfocus();
        foreach (var row in _rows) EngineObject.DestroyImmediate(row.GameObject);
        foreach (var tab in _tabs) EngineObject.DestroyImmediate(tab.GameObject);
        _rows.Clear();
        _tabs.Clear();
        _categories.Clear();
        _builtVersion = OptionRegistry.Version;
        if (Content is null) return;
        foreach (var container in OptionRegistry.Containers)
        {
            foreach (var option in OptionReader.Read(container))
            {
                if (!_categories.Contains(option.Category)) _categories.Add(option.Category);
                _rows.Add(OptionRowBuilder.Build(Content, option, this));
            }
        }
        if (TabBar is not null) BuildTabs(TabBar);
        var keep = _categories.Contains(_category) ? _category : _categories.Count > 0 ? _categories[0] : "";
        _category = "";
        if (keep.Length > 0) SelectCategory(keep);
    }

    private void BuildTabs(RectTransform bar)
    {
        var count = _categories.Count;
        for (var i = 0; i < count; i++)
        {
            var category = _categories[i];
            var rt = Ui.Rect(bar, "Tab " + category).Anchor(new System.Numerics.Vector2((float)i / count, 0f), new System.Numerics.Vector2((float)(i + 1) / count, 1f))
                .Size(-10f, 0f);
            var tab = ConsoleButton.Build(rt, category, ConsoleColors.Tab, BoxSprite, 30f);
            tab.OnClick.AddListener(() => SelectCategory(category));
            _tabs.Add(tab);
        }
    }

    private void RefreshAll()
    {
        _sinceRefresh = 0f;
        var changed = false;
        foreach (var row in _rows)
            if (row.GameObject.ActiveSelf && row.Refresh()) changed = true;
        if (changed) Layout();
    }

    private void Layout()
    {
        if (Content is null) return;
        var width = Content.Rect.Width - 2f * OptionRow.Padding;
        var top = OptionRow.Padding;
        foreach (var row in _rows)
        {
            if (!row.GameObject.ActiveSelf) continue;
            var height = row.MeasureHeight(width);
            row.Place(top, height);
            top += height + 12f;
        }
        if (ScrollArea is null) return;
        ScrollArea.ContentHeight = top;
        ScrollArea.ScrollBy(0f);
    }

    private void Unfocus()
    {
        var row = _focused;
        _focused = null;
        _buffer.Clear();
        row?.ShowIdle();
    }

    private void Report(bool ok, string message)
    {
        StatusMessage = message;
        StatusIsError = !ok;
        if (StatusLabel is null) return;
        StatusLabel.Text = message;
        StatusLabel.Color = ok ? ConsoleColors.Good : ConsoleColors.Bad;
    }
}

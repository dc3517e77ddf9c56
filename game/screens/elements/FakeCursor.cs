using System.Numerics;
using Stallvik.Engine.Input;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Serialization;

namespace Game.Scripts.Views.Elements;

/// <summary>
/// A desktop aid for screen recordings: a cursor picture that follows the mouse in place of the system cursor.
/// K and L step through the pictures, Space switches between the picture and the system cursor.
/// </summary>
public sealed class FakeCursor : Behaviour
{
    [SerializeField] private GameObject[] _cursors = Array.Empty<GameObject>();
    [SerializeField] private int currentCursor;
    private bool _enabled;

    /// <summary>The cursor pictures, one shown at a time.</summary>
    public IReadOnlyList<GameObject> Cursors => _cursors;

    /// <summary>The index of the picture in use.</summary>
    public int CurrentCursor => currentCursor;

    /// <summary>True while the picture stands in for the system cursor.</summary>
    public bool IsFakeCursorShown => _enabled;

    /// <summary>Sets the pictures (from a scene built by code) and the one to use first.</summary>
    public void Initialize(GameObject[] cursors, int current = 0)
    {
        ArgumentNullException.ThrowIfNull(cursors);
        _cursors = cursors;
        currentCursor = cursors.Length == 0 ? 0 : Math.Clamp(current, 0, cursors.Length - 1);
        if (_enabled) ShowOnly(currentCursor);
    }

    protected override void OnEnable()
    {
        Cursor.Visible = false;
        ShowOnly(currentCursor);
        _enabled = true;
    }

    protected override void OnDisable() => Cursor.Visible = true;

    protected override void Update()
    {
        var pointer = InputState.PointerPosition;
        Transform.Position = new Vector3(pointer.X, pointer.Y, Transform.Position.Z);

        if (InputState.GetKeyDown(Key.K)) Select(currentCursor - 1);
        if (InputState.GetKeyDown(Key.L)) Select(currentCursor + 1);
        if (InputState.GetKeyDown(Key.Space)) Toggle();
    }

    private void Select(int index)
    {
        if (_cursors.Length == 0) return;
        currentCursor = (index % _cursors.Length + _cursors.Length) % _cursors.Length;
        ShowOnly(currentCursor);
    }

    private void Toggle()
    {
        if (_enabled)
        {
            Cursor.Visible = true;
            ShowOnly(-1);
            _enabled = false;
        }
        else
        {
            Cursor.Visible = false;
            ShowOnly(currentCursor);
            _enabled = true;
        }
    }

    // Shows the picture at index (none for -1) and hides the rest.
    private void ShowOnly(int index)
    {
        for (var i = 0; i < _cursors.Length; i++)
            if (_cursors[i].IsAlive()) _cursors[i].SetActive(i == index);
    }
}

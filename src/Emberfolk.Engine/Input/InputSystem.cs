using System.Numerics;

namespace Emberfolk.Engine;

/// <summary>
/// Pointer, touch and key state of one runtime. The host (or a test) feeds the raw state at any time;
/// at the start of each frame it is taken as one picture, so everything in the frame sees the same input.
/// <para>
/// Touches of a frame are the fed touches when there are any, otherwise the mouse as finger 0 while its
/// left button is down. Fed touches also hold the primary mouse button down, and the mouse position follows
/// the lowest finger then, as on a phone. No press is lost: every change of a key or button fed between
/// two frames shows on a frame of its own, in order, so a click fed entirely between two frames is one
/// frame down (a touch that began) and the next frame up (the touch ended) at the point it happened.
/// Screen positions are pixels, origin bottom left, y up.
/// </para>
/// </summary>
public sealed class InputSystem : EngineSystem
{
    public const int MouseButtonCount = 3;
    private static readonly int KeyCount = (int)Enum.GetValues<Key>().Max() + 1;

    /// <summary>Answers whether an interface element lies under a screen point; set by the interface layer.</summary>
    public Func<Vector2, bool>? overUiTest;

    // fed by the host
    private Vector2 _fedPointer;
    private readonly PressQueue[] _fedButtons = NewQueues(MouseButtonCount);
    private readonly List<Contact> _fedTouches = new();
    private readonly PressQueue[] _fedKeys = NewQueues(KeyCount);
    private float _fedScroll;
    private bool _cancelContacts;

    // the picture of this frame
    private readonly bool[] _buttons = new bool[MouseButtonCount];
    private readonly bool[] _prevButtons = new bool[MouseButtonCount];
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _prevKeys = new bool[KeyCount];
    private Vector2 _mousePosition;
    private float _scroll;
    private readonly List<Touch> _touches = new();
    private List<Contact> _contacts = new();
    private List<Contact> _prevContacts = new();

    /// <summary>Runs first, so every system and component reads this frame's picture.</summary>
    public override int Order => -1000;

    // ---- feeding --------------------------------------------------------------------------------

    /// <summary>The mouse: its position and whether the left button is down.</summary>
    public void SetPointer(Vector2 screenPos, bool down)
    {
        _fedPointer = screenPos;
        SetMouseButton(0, down);
    }

    /// <summary>Button 0 left, 1 right, 2 middle.</summary>
    public void SetMouseButton(int button, bool down)
    {
        if ((uint)button >= MouseButtonCount) return;
        _fedButtons[button].Feed(down, _fedPointer);
    }

    /// <summary>The fingers now on the screen; a finger missing from the list has been lifted.</summary>
    public void SetTouches(IReadOnlyList<(int fingerId, Vector2 position)> touches)
    {
        _fedTouches.Clear();
        for (var i = 0; i < touches.Count; i++)
        {
            var (id, pos) = touches[i];
            if (IndexOf(_fedTouches, id) >= 0) continue;
            _fedTouches.Add(new Contact(id, pos, fromMouse: false));
        }
    }

    public void SetKey(Key key, bool down)
    {
        var k = (int)key;
        if ((uint)k >= KeyCount || key == Key.None) return;
        _fedKeys[k].Feed(down, default);
    }

    /// <summary>Adds wheel movement (positive away from the user); the sum shows in the next frame only.</summary>
    public void AddScroll(float wheel) => _fedScroll += wheel;

    /// <summary>Lets go of everything: keys and buttons come up, touches are cancelled in the next frame.</summary>
    public void Clear()
    {
        foreach (var b in _fedButtons) b.Clear();
        foreach (var k in _fedKeys) k.Clear();
        _fedTouches.Clear();
        _fedScroll = 0f;
        _cancelContacts = true;
    }

    // ---- helpers for tests: one finger through the mouse ---------------------------------------------

    public void Press(Vector2 screenPos) => SetPointer(screenPos, true);
    public void Move(Vector2 screenPos) => SetPointer(screenPos, _fedButtons[0].fed);
    public void Release() => SetPointer(_fedPointer, false);

    // ---- reading --------------------------------------------------------------------------------------

    public int touchCount => _touches.Count;
    public IReadOnlyList<Touch> touches => _touches;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touches.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {_touches.Count} touches");
        return _touches[index];
    }

    public Vector2 mousePosition => _mousePosition;
    public float mouseScrollDelta => _scroll;

    public bool GetMouseButton(int button) => (uint)button < MouseButtonCount && _buttons[button];
    public bool GetMouseButtonDown(int button) => (uint)button < MouseButtonCount && _buttons[button] && !_prevButtons[button];
    public bool GetMouseButtonUp(int button) => (uint)button < MouseButtonCount && !_buttons[button] && _prevButtons[button];

    public bool GetKey(Key key) => (uint)key < (uint)KeyCount && _keys[(int)key];
    public bool GetKeyDown(Key key) => (uint)key < (uint)KeyCount && _keys[(int)key] && !_prevKeys[(int)key];
    public bool GetKeyUp(Key key) => (uint)key < (uint)KeyCount && !_keys[(int)key] && _prevKeys[(int)key];

    /// <summary>A key or mouse button is held.</summary>
    public bool anyKey => Array.IndexOf(_keys, true) >= 0 || Array.IndexOf(_buttons, true) >= 0;

    /// <summary>A key or mouse button went down this frame.</summary>
    public bool anyKeyDown
    {
        get
        {
            for (var i = 0; i < KeyCount; i++) if (_keys[i] && !_prevKeys[i]) return true;
            for (var i = 0; i < MouseButtonCount; i++) if (_buttons[i] && !_prevButtons[i]) return true;
            return false;
        }
    }

    /// <summary>Whether an interface element lies under the mouse (or the first finger).</summary>
    public bool IsPointerOverUI() => IsPointerOverUI(_mousePosition);

    public bool IsPointerOverUI(Vector2 screenPos) => overUiTest?.Invoke(screenPos) ?? false;

    // ---- the frame's picture ------------------------------------------------------------------------

    protected internal override void EarlyUpdate() => Snapshot();

    internal void Snapshot()
    {
        for (var k = 0; k < KeyCount; k++)
        {
            _prevKeys[k] = _keys[k];
            _keys[k] = _fedKeys[k].Next(out _);
        }
        var mouseAt = _fedPointer;
        for (var b = 0; b < MouseButtonCount; b++)
        {
            _prevButtons[b] = _buttons[b];
            _buttons[b] = _fedButtons[b].Next(out var at);
            if (b == 0) mouseAt = at;
        }
        var mouseHeld = _buttons[0];
        _scroll = _fedScroll;
        _fedScroll = 0f;

        // this frame's contacts, by finger id
        _contacts.Clear();
        if (_fedTouches.Count > 0) _contacts.AddRange(_fedTouches);
        else if (mouseHeld) _contacts.Add(new Contact(0, mouseAt, fromMouse: true));
        SortById(_contacts);

        if (_contacts.Count > 0 && !_contacts[0].fromMouse)
        {
            _buttons[0] = true;
            _mousePosition = _contacts[0].position;
        }
        else _mousePosition = mouseAt;

        _touches.Clear();
        int i = 0, j = 0;
        while (i < _contacts.Count || j < _prevContacts.Count)
        {
            var cur = i < _contacts.Count ? _contacts[i] : default;
            var prev = j < _prevContacts.Count ? _prevContacts[j] : default;
            if (j >= _prevContacts.Count || (i < _contacts.Count && cur.id < prev.id))
            {
                _touches.Add(new Touch(cur.id, cur.position, Vector2.Zero, TouchPhase.Began));
                i++;
            }
            else if (i >= _contacts.Count || prev.id < cur.id)
            {
                var pos = prev.fromMouse && !_cancelContacts ? mouseAt : prev.position;
                _touches.Add(new Touch(prev.id, pos, pos - prev.position, _cancelContacts ? TouchPhase.Canceled : TouchPhase.Ended));
                j++;
            }
            else
            {
                var delta = cur.position - prev.position;
                _touches.Add(new Touch(cur.id, cur.position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
                i++; j++;
            }
        }
        (_prevContacts, _contacts) = (_contacts, _prevContacts);
        _cancelContacts = false;
    }

    private static PressQueue[] NewQueues(int count)
    {
        var queues = new PressQueue[count];
        for (var i = 0; i < count; i++) queues[i] = new PressQueue();
        return queues;
    }

    private static int IndexOf(List<Contact> list, int id)
    {
        for (var i = 0; i < list.Count; i++) if (list[i].id == id) return i;
        return -1;
    }

    private static void SortById(List<Contact> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var x = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].id > x.id) { list[j + 1] = list[j]; j--; }
            list[j + 1] = x;
        }
    }

    private readonly record struct Contact(int id, Vector2 position, bool fromMouse);
}

using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// Seeded random play: bursts of drags (joystick walks), taps anywhere, taps on the buttons shown, and keys
/// (Esc, F9/F10, the walking keys, others), between which an inner driver plays on. Without an inner driver the
/// bursts simply come closer together. Everything goes through the input snapshot.
/// </summary>
public sealed class RandomInput : IPlayDriver
{
    /// <summary>Keys the game reads, and a few it does not.</summary>
    public static readonly Key[] WalkKeys = { Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right };
    private static readonly Key[] OtherKeys = { Key.Space, Key.Enter, Key.Tab, Key.E, Key.Q, Key.Digit1, Key.F11, Key.Backspace };

    private readonly System.Random _rng;
    private readonly IPlayDriver? _inner;
    private readonly Queue<Action<Runtime, InputSystem>> _steps = new();
    private long _innerUntil;

    public RandomInput(int seed, IPlayDriver? inner = null)
    {
        _rng = new System.Random(seed);
        _inner = inner;
        _innerUntil = Gap();
    }

    /// <summary>Whether the pause panel's Quit may be tapped (a soak that cannot start the game again leaves it alone).</summary>
    public bool mayQuit = true;

    /// <summary>Frames between bursts: the inner driver plays for 3 to 20 s; alone, a pause of 0.5 to 3 s.</summary>
    private int Gap() => _inner != null ? _rng.Next(180, 1200) : _rng.Next(30, 180);

    /// <summary>Bursts played so far, and what they did (for the soak's summary).</summary>
    public int Bursts { get; private set; }
    public int Drags { get; private set; }
    public int Taps { get; private set; }
    public int ButtonTaps { get; private set; }
    public int KeyPresses { get; private set; }

    public void Feed(Runtime rt, InputSystem input, long frame)
    {
        if (_steps.Count == 0 && frame >= _innerUntil)
        {
            PlanBurst();
        }
        if (_steps.Count > 0)
        {
            _steps.Dequeue()(rt, input);
            if (_steps.Count == 0) _innerUntil = frame + Gap();
            return;
        }
        _inner?.Feed(rt, input, frame);
    }

    private void Then(Action<Runtime, InputSystem> step) => _steps.Enqueue(step);

    private void Wait(int frames)
    {
        for (var i = 0; i < frames; i++) Then(static (_, _) => { });
    }

    private void PlanBurst()
    {
        Bursts++;
        // the burst takes over: whatever the inner driver held is let go
        Then(static (_, input) => ReleaseAll(input));
        var actions = _rng.Next(1, 7);
        var f9 = false;
        for (var a = 0; a < actions; a++)
        {
            var roll = _rng.NextDouble();
            if (roll < 0.35) PlanDrag();
            else if (roll < 0.55) PlanTap();
            else if (roll < 0.80) PlanButtonTap();
            else if (roll < 0.88) PlanKey(Key.Escape, 1);
            else if (roll < 0.93) { PlanKey(Key.F9, 1); f9 = true; }
            else if (roll < 0.98) PlanKey(WalkKeys[_rng.Next(WalkKeys.Length)], _rng.Next(30, 120));
            else PlanKey(OtherKeys[_rng.Next(OtherKeys.Length)], 1);
            Wait(_rng.Next(0, 20));
        }
        // the interface hidden by F9 comes back before the burst ends
        if (f9) PlanKey(Key.F10, 1);
        Then(static (_, input) => ReleaseAll(input));
    }

    private Vector2 AnyPoint() => new((float)_rng.NextDouble() * Screen.width, (float)_rng.NextDouble() * Screen.height);

    private void PlanDrag()
    {
        Drags++;
        var from = new Vector2((float)_rng.NextDouble() * Screen.width, (float)(0.1 + 0.6 * _rng.NextDouble()) * Screen.height);
        var angle = _rng.NextDouble() * Math.PI * 2;
        var length = 50 + _rng.NextDouble() * 350;
        var to = from + new Vector2((float)(Math.Cos(angle) * length), (float)(Math.Sin(angle) * length));
        var moves = _rng.Next(3, 20);
        Then((_, input) => input.Press(from));
        for (var i = 1; i <= moves; i++)
        {
            var at = Vector2.Lerp(from, to, i / (float)moves);
            Then((_, input) => input.Move(at));
        }
        Wait(_rng.Next(20, 180));
        Then(static (_, input) => input.Release());
    }

    private void PlanTap()
    {
        Taps++;
        var at = AnyPoint();
        Then((_, input) => input.Press(at));
        Then(static (_, input) => input.Release());
    }

    private void PlanButtonTap()
    {
        ButtonTaps++;
        var pick = _rng.Next();
        // now and then a close button when one shows, so a deep stack of panels does not trap the play
        var close = _rng.NextDouble() < CLOSE_SHARE;
        Vector2? at = null;
        // the button is chosen when the tap happens, among those shown then
        Then((rt, input) =>
        {
            at = ButtonPoint(rt, pick, close, mayQuit ? null : PausePanel.Instance?.quitBtn);
            if (at is { } p) input.Press(p);
        });
        Then((_, input) =>
        {
            if (at is { } p) input.SetPointer(p, false);
        });
    }

    /// <summary>The share of button taps that go to a close button when one shows.</summary>
    public const double CLOSE_SHARE = 0.3;

    /// <summary>
    /// The screen point of one of the interactable buttons shown now and not covered by anything, chosen by
    /// <paramref name="pick"/>; with <paramref name="close"/> among the close buttons when any shows; never <paramref name="skip"/>.
    /// </summary>
    public static Vector2? ButtonPoint(Runtime rt, int pick, bool close = false, Selectable? skip = null)
    {
        var ui = rt.GetSystem<UISystem>();
        var shown = new List<(Vector2 at, bool close)>();
        foreach (var canvas in ui.canvases)
        {
            if (canvas.IsDestroyed || !canvas.gameObject.activeInHierarchy) continue;
            foreach (var s in canvas.gameObject.GetComponentsInChildren<Selectable>())
            {
                if (s == skip || !s.isActiveAndEnabled || !s.IsInteractable()) continue;
                var p = ui.ScreenPointOf(s.rectTransform);
                if (p.X < 0 || p.Y < 0 || p.X >= Screen.width || p.Y >= Screen.height) continue;
                if (ui.Raycast(p) is not { } top || !top.transform.IsChildOf(s.transform)) continue;
                shown.Add((p, s.gameObject.name.Contains("Close", StringComparison.Ordinal)));
            }
        }
        if (close && shown.Any(b => b.close)) shown.RemoveAll(b => !b.close);
        return shown.Count == 0 ? null : shown[(int)((uint)pick % (uint)shown.Count)].at;
    }

    private void PlanKey(Key key, int holdFrames)
    {
        KeyPresses++;
        Then((_, input) => input.SetKey(key, true));
        Wait(holdFrames - 1);
        Then((_, input) => input.SetKey(key, false));
    }

    private static void ReleaseAll(InputSystem input)
    {
        input.Release();
        foreach (var key in WalkKeys) input.SetKey(key, false);
    }
}

/*
 * Checks the tweens that move, scale, rotate, aim or carry a Transform along a path, and what
 * happens to tweens whose target is destroyed. Each test places its objects, starts tweens on the
 * real clock, steps a Runtime to chosen times and compares the transform with values worked out by
 * hand. Start and Pair build the cases for the space and delay tests; the others set up their own
 * objects. Where a midpoint is compared with an exact value, the ease is set to linear so that
 * half the time means half the way.
 */
using System.Numerics;

namespace Emberfolk.Engine.Tests.Tweening;

[Collection("Runtime")]
public class TransformTweenTests
{
    /// <summary>
    /// An empty component, there so that a tween can be given a plain component as its target.
    /// </summary>
    private sealed class Marker : Component { }

    public enum Kind { Move, LocalMove, Scale, UniformScale }

    /// <summary>
    /// UniformScale falls to the last arm and uses only the X of the goal, so its test rows repeat
    /// one number on all three axes.
    /// </summary>
    private static Tween Start(Transform tr, Kind kind, Vector3 to, float duration) => kind switch
    {
        Kind.Move => tr.TweenMove(to, duration, Clock.Real),
        Kind.LocalMove => tr.TweenLocalMove(to, duration, Clock.Real),
        Kind.Scale => tr.TweenScale(to, duration, Clock.Real),
        _ => tr.TweenScale(to.X, duration, Clock.Real),
    };

    /// <summary>
    /// The child keeps its local values under the parent, so it begins at local zero, which is (10,
    /// 0, 0) in the world, and one local unit spans two world units.
    /// </summary>
    private static (Transform parent, Transform child) Pair()
    {
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.localScale = new Vector3(2f);
        var child = new GameObject("child").transform;
        child.SetParent(parent, false);
        return (parent, child);
    }

    // the parent stands at (10, 0, 0) with scale 2
    [Theory]
    [InlineData(Kind.Move, 12f, 0f, 0f, 12f, 0f, 0f, 1f, 0f, 0f, 1f)]
    [InlineData(Kind.LocalMove, 1f, 0f, 0f, 12f, 0f, 0f, 1f, 0f, 0f, 1f)]
    [InlineData(Kind.Scale, 3f, 1f, 2f, 10f, 0f, 0f, 0f, 0f, 0f, 3f)]
    [InlineData(Kind.UniformScale, 3f, 3f, 3f, 10f, 0f, 0f, 0f, 0f, 0f, 3f)]
    public void Move_and_scale_tweens_work_in_their_own_space(Kind kind, float tx, float ty, float tz,
        float wx, float wy, float wz, float lx, float ly, float lz, float scaleX)
    {
        // World goal 12 is local (12 - 10) / 2 = 1, and local goal 1 is world 10 + 2 * 1 = 12, so
        // both kinds of move pass world 11 at half time. Scale is local and ignores the parent's
        // 2: it passes (1 + 3) / 2 = 2.
        using var rt = new Runtime(1);
        var (_, child) = Pair();
        var t = Start(child, kind, new Vector3(tx, ty, tz), 1f).SetEase(Ease.Linear);
        Assert.Same(child, t.Target);
        rt.Step(0.5f);
        if (kind is Kind.Move or Kind.LocalMove) TweenKit.Near(new Vector3(11, 0, 0), child.position);
        else TweenKit.Near((1f + scaleX) / 2f, child.localScale.X);
        rt.Step(0.5f);
        TweenKit.Near(new Vector3(wx, wy, wz), child.position);
        TweenKit.Near(new Vector3(lx, ly, lz), child.localPosition);
        Assert.Equal(scaleX, child.localScale.X);
        Assert.False(t.IsActive);
    }

    /// <summary>
    /// The transform is changed to 4 in the middle of the delay. The tween must then run from 4 to
    /// 6 and pass 5 at half time; a start read on creation would give 3 for the moves and 3.5 for
    /// the scale.
    /// </summary>
    [Theory]
    [InlineData(Kind.Move)]
    [InlineData(Kind.LocalMove)]
    [InlineData(Kind.Scale)]
    public void Start_value_is_read_when_the_delay_ends_not_when_made(Kind kind)
    {
        using var rt = new Runtime(1);
        var tr = new GameObject("item").transform;
        Start(tr, kind, new Vector3(6, 6, 6), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        rt.Step(0.25f);
        if (kind == Kind.Scale) tr.localScale = new Vector3(4f);
        else tr.localPosition = new Vector3(4f);
        // The delay is exactly used up here, and the tween has not yet moved the value.
        rt.Step(0.25f);
        var now = kind == Kind.Scale ? tr.localScale : tr.localPosition;
        Assert.Equal(new Vector3(4f), now);
        rt.Step(0.5f);
        now = kind == Kind.Scale ? tr.localScale : tr.localPosition;
        TweenKit.Near(new Vector3(5f), now);
    }

    /// <summary>
    /// The field becomes 6 during the delay, so half a second after it the value is halfway from 6
    /// to 10, which is 8. The getter is read once only, although the setter keeps changing the
    /// field it returns.
    /// </summary>
    [Fact]
    public void Getter_of_a_value_tween_is_read_after_the_delay()
    {
        using var rt = new Runtime(1);
        var field = 0f;
        var reads = 0;
        Tweens.To(() => { reads++; return field; }, x => field = x, 10f, 1f, Clock.Real).SetEase(Ease.Linear).SetDelay(1f);
        rt.Step(0.5f);
        field = 6f;
        Assert.Equal(0, reads);
        rt.Step(0.5f);
        rt.Step(0.5f);
        TweenKit.Near(8f, field);
        Assert.Equal(1, reads);
    }

    [Fact]
    public void Relative_move_adds_to_where_the_transform_is()
    {
        using var rt = new Runtime(1);
        var tr = new GameObject("item").transform;
        tr.position = new Vector3(1, 2, 3);
        // Each incremental loop starts where the last one ended, so y goes 2, 7, 12. The third
        // frame lies past the end and must add nothing.
        tr.TweenMove(new Vector3(0, 5, 0), 1f, Clock.Real).SetRelative().SetLoops(2, LoopType.Incremental);
        rt.Frames(3, 1f);
        TweenKit.Near(new Vector3(1, 12, 3), tr.position);
    }

    /// <summary>
    /// Both children start facing 90 degrees in the world because of the parent. The same goal of
    /// 90 is already met in world space but means 180 in the world when taken locally, so the local
    /// one faces 135 degrees at half time.
    /// </summary>
    [Fact]
    public void Rotate_turns_in_world_space_and_local_rotate_in_the_parents_space()
    {
        using var rt = new Runtime(1);
        var parent = new GameObject("parent").transform;
        parent.rotation = Mathf.Euler(0, 90, 0);
        var world = new GameObject("w").transform;
        world.SetParent(parent, false);
        var local = new GameObject("l").transform;
        local.SetParent(parent, false);
        world.TweenRotate(new Vector3(0, 90, 0), 1f, Clock.Real).SetEase(Ease.Linear);
        local.TweenLocalRotate(new Vector3(0, 90, 0), 1f, Clock.Real).SetEase(Ease.Linear);

        rt.Step(0.5f);
        // world: from 90 back to 90 is no turn; local: from 90 to 180 in world terms
        TweenKit.Near(new Vector3(1, 0, 0), world.forward);
        TweenKit.Near(new Vector3(MathF.Sqrt(0.5f), 0, -MathF.Sqrt(0.5f)), local.forward);
        rt.Step(0.5f);
        TweenKit.Near(new Vector3(1, 0, 0), world.forward);
        TweenKit.Near(new Vector3(0, 0, -1), local.forward);
    }

    /// <summary>
    /// From 350 to 10 the short way is 20 degrees through 0, so half time faces +Z. The relative
    /// turn must keep its whole 360 degrees, though start and end look the same: it faces 180 at
    /// half time and 270 at three quarters.
    /// </summary>
    [Fact]
    public void Rotate_takes_the_short_way_and_relative_rotate_spins_a_full_turn()
    {
        using var rt = new Runtime(1);
        var shortWay = new GameObject("a").transform;
        shortWay.rotation = Mathf.Euler(0, 350, 0);
        var spin = new GameObject("b").transform;
        shortWay.TweenRotate(new Vector3(0, 10, 0), 1f, Clock.Real).SetEase(Ease.Linear);
        spin.TweenRotate(new Vector3(0, 360, 0), 1f, Clock.Real).SetEase(Ease.Linear).SetRelative();
        rt.Step(0.5f);
        TweenKit.Near(new Vector3(0, 0, 1), shortWay.forward);
        TweenKit.Near(new Vector3(0, 0, -1), spin.forward);
        rt.Step(0.25f);
        TweenKit.Near(new Vector3(-1, 0, 0), spin.forward);
        rt.Step(0.25f);
        TweenKit.Near(Mathf.Forward(Mathf.Euler(0, 10, 0)), shortWay.forward);
        TweenKit.Near(new Vector3(0, 0, 1), spin.forward);
    }

    [Fact]
    public void Look_at_turns_to_face_the_point()
    {
        using var rt = new Runtime(1);
        var tr = new GameObject("head").transform;
        tr.position = new Vector3(1, 0, 1);
        // No ease is set, so the halfway check only asks that the head has left +Z and not yet
        // reached +X.
        tr.TweenLookAt(new Vector3(4, 0, 1), 0.5f, Clock.Real);
        rt.Step(0.25f);
        var mid = tr.forward;
        Assert.True(mid.X > 0.1f && mid.Z > 0.1f, $"halfway forward {mid}");
        rt.Step(0.25f);
        TweenKit.Near(new Vector3(1, 0, 0), tr.forward);
    }

    /// <summary>
    /// The first segment runs from where the transform stands, at z -1, to the first point. Time is
    /// shared out by length and not by point count, so each half second covers one unit, even
    /// across a corner.
    /// </summary>
    [Fact]
    public void Path_passes_every_point_in_order_at_constant_speed()
    {
        using var rt = new Runtime(1);
        var tr = new GameObject("item").transform;
        tr.position = new Vector3(0, 0, -1);
        // segments of length 1, 3 and 2: 6 units in 3 s, 1 unit per half second
        var points = new[] { new Vector3(0, 0, 0), new Vector3(0, 3, 0), new Vector3(2, 3, 0) };
        var t = tr.TweenPath(points, 3f, Clock.Real).SetEase(Ease.Linear);
        // Changing the caller's array after the call must not bend the path; the last point is
        // still expected at (2, 3, 0).
        points[2] = new Vector3(99, 99, 99);
        var seen = new List<Vector3>();
        for (var i = 0; i < 6; i++)
        {
            rt.Step(0.5f);
            seen.Add(tr.position);
        }
        var expected = new[]
        {
            new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(0, 2, 0),
            new Vector3(0, 3, 0), new Vector3(1, 3, 0), new Vector3(2, 3, 0),
        };
        for (var i = 0; i < expected.Length; i++) TweenKit.Near(expected[i], seen[i]);
        Assert.Equal(new Vector3(2, 3, 0), tr.position);
        Assert.False(t.IsActive);
    }

    /// <summary>
    /// In the slot's space the item starts at (-2, 0, 0) and the control point is (-1, 5, 0). The
    /// curve peaks at s = 0.5 with y = 2 * 0.25 * 5 = 2.5, which is why the height check asks for
    /// more than 2.
    /// </summary>
    [Fact]
    public void Local_arc_of_twenty_points_lands_on_the_slot_in_its_duration()
    {
        using var rt = new Runtime(1);
        var slot = new GameObject("slot").transform;
        slot.position = new Vector3(5, 1, 0);
        var item = new GameObject("item").transform;
        item.SetParent(slot, true);
        item.position = new Vector3(3, 1, 0);
        var from = item.localPosition;
        var control = (from + Vector3.Zero) / 2f + new Vector3(0, 5, 0);
        var arc = new Vector3[20];
        // Counting starts at 1 because the item already stands on the curve's start; s = 1 puts
        // the last point on local zero.
        for (var i = 1; i <= 20; i++)
        {
            var s = i / 20f;
            arc[i - 1] = (1 - s) * (1 - s) * from + 2 * s * (1 - s) * control + s * s * Vector3.Zero;
        }
        var done = 0;
        item.TweenPath(arc, 0.3f, Clock.Real, local: true).SetEase(Ease.Linear).OnComplete(() => done++);
        var highest = float.MinValue;
        // 18 frames of 1/60 s make up the 0.3 s, so the tween must have completed by the last of
        // them.
        for (var i = 0; i < 18; i++)
        {
            rt.Step(1f / 60f);
            highest = MathF.Max(highest, item.localPosition.Y);
        }
        Assert.Equal(1, done);
        Assert.Equal(Vector3.Zero, item.localPosition);
        TweenKit.Near(new Vector3(5, 1, 0), item.position);
        Assert.True(highest > 2f, $"the arc should rise, highest {highest}");
    }

    [Fact]
    public void Destroyed_target_kills_the_tween_silently()
    {
        using var rt = new Runtime(1);
        var go = new GameObject("item");
        var updates = 0;
        var callbacks = 0;
        var t = go.transform.TweenMove(new Vector3(10, 0, 0), 1f, Clock.Real)
            .OnUpdate(() => updates++).OnComplete(() => callbacks++).OnKill(() => callbacks++);
        rt.Step(0.25f);
        GameObject.Destroy(go);
        rt.Step(0.25f); // destroyed at the end of this frame
        // The count is taken only after the object is gone, since the tween may still update in
        // the frame that destroys it.
        var seen = updates;
        rt.Frames(6, 0.25f);
        Assert.Equal(seen, updates);
        // This counter covers both completion and kill, so a destroyed target must raise neither.
        Assert.Equal(0, callbacks);
        Assert.False(t.IsActive);
        Assert.False(Tweens.IsTweening(go.transform));
    }

    public enum TargetKind { Transform, GameObject, Component }

    /// <summary>
    /// Each row ties the tweens to the same object through a different kind of reference;
    /// destroying the object must end them whichever was given.
    /// </summary>
    [Theory]
    [InlineData(TargetKind.Transform)]
    [InlineData(TargetKind.GameObject)]
    [InlineData(TargetKind.Component)]
    public void Destroyed_target_set_by_hand_kills_delays_and_sequences_silently(TargetKind kind)
    {
        using var rt = new Runtime(1);
        var go = new GameObject("owner");
        var marker = go.AddComponent<Marker>();
        object target = kind switch
        {
            TargetKind.Transform => go.transform,
            TargetKind.GameObject => go,
            _ => marker,
        };
        // One counter serves the delay's callback, its kill callback and the sequence's callback,
        // so zero at the end proves that none ran.
        var calls = 0;
        var delay = Tweens.Delay(1f, Clock.Real, () => calls++).SetTarget(target).OnKill(() => calls++);
        var seq = Tweens.Sequence(Clock.Real)
            .Append(Tweens.Delay(0.5f, Clock.Real, () => { }).SetTarget(target))
            .AppendCallback(() => calls++);
        rt.Step(0.25f);
        GameObject.DestroyImmediate(go);
        // Time reaches 2.25 s, well past the delay's 1 s and the sequence's 0.5 s. The sequence
        // ends as well, though only its member was given the target.
        rt.Frames(8, 0.25f);
        Assert.Equal(0, calls);
        Assert.False(delay.IsActive);
        Assert.False(seq.IsActive);
    }
}

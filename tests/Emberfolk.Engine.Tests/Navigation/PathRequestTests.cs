/*
 * Checks when queued path requests are answered, and on which state of the graph. Each test opens
 * a Runtime, sets up a field, queues requests through Nav.RequestPath and then drives frames with
 * rt.Step, during which the callbacks run. The callbacks write into locals or a component's list,
 * so assertions placed before and after a step show which frame delivered an answer.
 */
using System.Numerics;
using Emberfolk.Engine;
using static Emberfolk.Engine.Tests.Navigation.NavWorld;
using Nav = Emberfolk.Engine.Navigation;

namespace Emberfolk.Engine.Tests.Navigation;

[Collection("Runtime")]
public class PathRequestTests
{
    /// <summary>
    /// Asks for one path from inside its first Update and notes the frame of asking and of the
    /// answer. The -1 in askedAt doubles as the "not asked yet" flag, so later frames add no
    /// further request.
    /// </summary>
    private sealed class AsksInUpdate : Component
    {
        public readonly List<(int frame, NavPath path)> answers = new();
        public int askedAt = -1;

        protected internal override void Update()
        {
            if (askedAt >= 0) return;
            askedAt = Time.frameCount;
            Nav.RequestPath(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), p => answers.Add((Time.frameCount, p)));
        }
    }

    [Fact]
    public void A_request_is_answered_in_the_frame_never_inside_the_call()
    {
        using var rt = new Runtime(1);
        Field();
        var calls = 0;
        Nav.RequestPath(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), _ => calls++);
        Assert.Equal(0, calls);
        Assert.Equal(1, rt.GetSystem<NavigationSystem>().pendingRequestCount);

        rt.Step(Dt);
        Assert.Equal(1, calls);
        rt.Step(Dt);
        Assert.Equal(1, calls);
        Assert.Equal(0, rt.GetSystem<NavigationSystem>().pendingRequestCount);
    }

    [Fact]
    public void A_request_from_a_component_update_is_answered_that_same_frame_and_one_from_an_answer_the_next()
    {
        using var rt = new Runtime(1);
        Field();
        var asker = new GameObject("Asker").AddComponent<AsksInUpdate>();
        var second = new List<int>();

        rt.Step(Dt);
        Assert.Single(asker.answers);
        Assert.Equal(asker.askedAt, asker.answers[0].frame);

        // The inner request is queued while the outer answer is being delivered. It has to wait
        // for the following step, so a callback that keeps asking again cannot hold one frame in a
        // loop.
        Nav.RequestPath(Vector3.Zero, Vector3.One, _ =>
            Nav.RequestPath(Vector3.Zero, -Vector3.One, _ => second.Add(Time.frameCount)));
        rt.Step(Dt);
        Assert.Empty(second);
        rt.Step(Dt);
        Assert.Equal(new[] { rt.Time.frameCount }, second);
    }

    [Fact]
    public void A_request_waiting_during_a_rescan_is_answered_on_the_new_graph()
    {
        using var rt = new Runtime(1);
        var graph = Field();
        // Scanning before the box exists gives the waiting request an outdated graph to fall for.
        // A straight way needs just its two ends, so more than two points show that the path bends
        // round the box.
        graph.Scan();
        NavPath? answer = null;
        Nav.RequestPath(new Vector3(-10, 0, 0), new Vector3(10, 0, 0), p => answer = p);

        Box(Vector3.Zero, new Vector3(1, 1, 12));
        Nav.Rescan();
        rt.Step(Dt);

        Assert.NotNull(answer);
        Assert.False(answer.error, answer.errorMessage);
        Assert.True(answer.vectorPath.Count > 2);
        AssertWalkable(graph, answer);
    }

    [Fact]
    public void A_graph_never_scanned_scans_itself_for_its_first_request()
    {
        using var rt = new Runtime(1);
        var graph = Field();
        Box(Vector3.Zero, new Vector3(1, 1, 12));
        Assert.Equal(0, graph.scanCount);

        var path = Request(rt, new Vector3(-10, 0, 0), new Vector3(10, 0, 0));

        Assert.Equal(1, graph.scanCount);
        Assert.True(path.vectorPath.Count > 2);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_other_answers_still_arrive()
    {
        using var rt = new Runtime(1);
        Field();
        Debug.ClearLines();
        var got = new List<NavPath>();
        // The throwing request is queued ahead of the good one, so the single entry in got shows
        // that the exception did not stop delivery.
        Nav.RequestPath(Vector3.Zero, new Vector3(3, 0, 3), _ => throw new InvalidOperationException("boom"));
        Nav.RequestPath(Vector3.Zero, new Vector3(-3, 0, 3), got.Add);

        rt.Step(Dt);

        Assert.Single(got);
        Assert.Contains(Debug.Lines, l => l.Contains("boom"));
    }
}

/*
 * Checks how a NavAgent moves along paths over time: speed, arrival, turning, pausing, ground
 * height and the handling of path requests. Each test creates a Runtime, lays out the ground with
 * NavWorld.Field and then adds its agents. Send sets a destination and steps the one frame that
 * answers it; walking begins with the frame after, so frame counts start once Send has returned.
 * Time advances only through Step and Run, which lets the expected positions be worked out from
 * speed and Dt.
 */
using System.Numerics;
using Emberfolk.Engine;
using static Emberfolk.Engine.Tests.Navigation.NavWorld;

namespace Emberfolk.Engine.Tests.Navigation;

/// <summary>
/// Shares its collection with the other runtime tests, which keeps them from running at the same
/// time: the navigation graph is configured through static calls, and another test could
/// reconfigure it halfway.
/// </summary>
[Collection("Runtime")]
public class NavAgentTests
{
    /// <summary>
    /// The rotation is left alone, so a new agent faces +z; the turning test takes its angles from
    /// there.
    /// </summary>
    private static NavAgent Agent(Vector3 at, float speed = 3f)
    {
        var go = new GameObject("Walker");
        go.transform.position = at;
        var a = go.AddComponent<NavAgent>();
        a.maxSpeed = speed;
        return a;
    }

    /// <summary>Sets the destination and steps the frame that answers it; the agent walks from the next frame.</summary>
    private static void Send(Runtime rt, NavAgent agent, Vector3 to)
    {
        agent.destination = to;
        // The setter only queues a request, and a later step answers it. Checking both sides of
        // the step makes a request answered too early or too late fail here and not in the test
        // that uses it.
        Assert.True(agent.pathPending);
        rt.Step(Dt);
        Assert.False(agent.pathPending);
        Assert.True(agent.hasPath);
    }

    [Fact]
    public void A_path_that_starts_behind_the_agent_is_joined_ahead_instead_of_walked_back()
    {
        using var rt = new Runtime(1);
        Field();
        var agent = Agent(new Vector3(-6, 0, 1), 3f);
        // asked for from where the agent stood a while ago; it has walked on since
        var stale = global::Emberfolk.Engine.Navigation.FindPath(new Vector3(-6, 0, 1), new Vector3(6, 0, 1));
        agent.transform.position = new Vector3(-4, 0, 1);
        // The path starts at x = -6 while the agent stands at -4. Following it from its first
        // point would mean walking back two units.
        agent.SetPath(stale);
        rt.Step(Dt);
        Assert.True(agent.transform.position.X > -4f, $"stepped back to {agent.transform.position}");
        for (var i = 0; i < 20; i++)
        {
            var before = agent.transform.position.X;
            // Each round hands over a path that starts ever further behind the agent. If it went
            // for the first point each time, it would turn round on every frame and never arrive.
            // The full name is needed because a bare Navigation would mean the enclosing test
            // namespace.
            agent.SetPath(global::Emberfolk.Engine.Navigation.FindPath(new Vector3(-6, 0, 1), new Vector3(6, 0, 1)));
            rt.Step(Dt);
            Assert.True(agent.transform.position.X > before, "re-planning every frame must still make headway");
        }
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(5f)]
    [InlineData(7.5f)]
    public void Walks_at_max_speed_and_arrives_when_distance_over_speed_has_passed(float speed)
    {
        using var rt = new Runtime(1);
        Field();
        var agent = Agent(new Vector3(-6, 0, 1), speed);
        var to = new Vector3(6, 0, 1);
        var ends = 0;
        agent.OnEndReached += () => ends++;
        Send(rt, agent, to);
        // The answering frame itself moves nothing, so the walk below is measured from the exact
        // start.
        Near(new Vector3(-6, 0, 1), agent.transform.position);

        const int frames = 30;
        for (var i = 0; i < frames; i++) rt.Step(Dt);
        // At speed 5, 30 frames are 0.5 s and 2.5 units, which puts the agent at x = -3.5 with 9.5
        // units remaining.
        Near(new Vector3(-6 + speed * frames * Dt, 0, 1), agent.transform.position, 1e-3f);
        Assert.Equal(speed, agent.velocity.Length(), 3);
        Assert.Equal(12f - speed * frames * Dt, agent.remainingDistance, 3);

        var walked = frames;
        // The frames already walked are included in the count; the limit of 2000 only stops the
        // loop if the agent never arrives.
        while (Vector3.Distance(agent.transform.position, to) > 1e-4f && walked < 2000) { rt.Step(Dt); walked++; }
        var expected = 12f / speed;
        // Arrival may not come before 12 / speed and at most one frame after it, since movement
        // happens in whole frames. At speed 5 that is 2.4 s, or 144 frames.
        Assert.InRange(walked * Dt, expected - 1e-4f, expected + Dt + 1e-4f);
        Assert.True(agent.reachedEndOfPath);
        Assert.Equal(1, ends);

        // Half a second more at the end must neither move the agent nor raise OnEndReached again.
        rt.Run(0.5f);
        Near(to, agent.transform.position, 1e-4f);
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Stands_while_it_cannot_move_keeps_its_path_and_walks_on_when_allowed()
    {
        using var rt = new Runtime(1);
        Field();
        var agent = Agent(new Vector3(-6, 0, 0), 4f);
        Send(rt, agent, new Vector3(6, 0, 0));
        rt.Run(0.5f);
        var stoppedAt = agent.transform.position;
        var remaining = agent.remainingDistance;

        agent.canMove = false;
        rt.Run(1f);
        Assert.Equal(stoppedAt, agent.transform.position);
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.True(agent.hasPath);
        // The path is kept while the agent stands, so remainingDistance must not shrink and no new
        // destination is needed to go on.
        Assert.Equal(remaining, agent.remainingDistance, 4);

        agent.canMove = true;
        rt.Step(Dt);
        // The first frame after the pause covers a full 4 * Dt, so the agent sets off at max speed
        // with no build-up.
        Near(stoppedAt + new Vector3(4f * Dt, 0, 0), agent.transform.position);
        // About 10 units are left, and 3 s at speed 4 covers 12.
        rt.Run(3f);
        Near(new Vector3(6, 0, 0), agent.transform.position);
    }

    [Fact]
    public void Stands_still_while_time_is_stopped()
    {
        using var rt = new Runtime(1);
        Field();
        var agent = Agent(new Vector3(0, 0, -6), 3f);
        Send(rt, agent, new Vector3(0, 0, 6));
        rt.Run(0.25f);
        var at = agent.transform.position;
        var facing = agent.transform.rotation;

        rt.Time.timeScale = 0f;
        // Frames still run at time scale 0, so this catches movement or turning that does not
        // follow scaled time.
        rt.Run(1f);
        Assert.Equal(at, agent.transform.position);
        Assert.Equal(facing, agent.transform.rotation);
        Assert.Equal(Vector3.Zero, agent.velocity);

        rt.Time.timeScale = 1f;
        rt.Step(Dt);
        Near(at + new Vector3(0, 0, 3f * Dt), agent.transform.position);
    }

    [Theory]
    [InlineData(90f, 10, 15f)]  // 10 frames at 90°/s towards +x from facing +z
    [InlineData(90f, 60, 90f)]  // a whole second is enough to face the way
    [InlineData(720f, 10, 90f)]
    public void Turns_about_y_towards_the_direction_of_travel_at_its_rotation_speed(float degreesPerSecond, int frames, float yaw)
    {
        using var rt = new Runtime(1);
        Field();
        // The 16 units take 8 s at speed 2, so the agent is still under way after the longest case
        // of 60 frames.
        var agent = Agent(new Vector3(-8, 0, 0), 2f);
        agent.rotationSpeed = degreesPerSecond;
        Send(rt, agent, new Vector3(8, 0, 0));

        for (var i = 0; i < frames; i++) rt.Step(Dt);

        var f = agent.transform.forward;
        Assert.Equal(0f, f.Y, 4);
        // Atan2(X, Z) measures yaw from +z towards +x, so facing +x is 90 degrees. At 720 degrees
        // per second, 10 frames would allow 120, but the turn stops at the direction of travel.
        Assert.Equal(yaw, MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg, 1);
    }

    [Fact]
    public void Follows_a_detour_around_a_wall_on_walkable_ground_only()
    {
        using var rt = new Runtime(1);
        var graph = Field();
        // The wall covers x from -0.5 to 0.5 and z from -8 to 8. It is placed before the first
        // request, which takes it into account without an explicit scan.
        Box(Vector3.Zero, new Vector3(1, 1, 16));
        var agent = Agent(new Vector3(-10, 0, 0), 6f);
        var to = new Vector3(10, 0, 0);
        Send(rt, agent, to);
        var pathLength = agent.path!.length;

        var frames = 0;
        while (!agent.reachedEndOfPath && frames < 1000)
        {
            rt.Step(Dt);
            frames++;
            Assert.True(graph.IsWalkable(agent.transform.position), $"at {agent.transform.position}");
        }
        Assert.True(agent.reachedEndOfPath);
        // reachedEndOfPath may turn true up to endReachedDistance before the last point, so the
        // lower bound leaves that stretch out. One frame of slack on either side covers the
        // whole-frame steps.
        Assert.InRange(frames * Dt, (pathLength - agent.endReachedDistance) / 6f - Dt, pathLength / 6f + Dt);
        // Lets the agent walk what is left of the path, so that it stands on the destination
        // itself.
        rt.Run(0.2f);
        Near(to, agent.transform.position);
    }

    [Fact]
    public void Keeps_to_the_graph_height_unless_told_otherwise()
    {
        using var rt = new Runtime(1);
        Field(height: 2f);
        var locked = Agent(new Vector3(-5, 0, 0));
        var free = Agent(new Vector3(-5, 0.7f, 3));
        free.lockToGraphHeight = false;
        locked.destination = new Vector3(5, 0, 0);
        free.destination = new Vector3(5, 0, 3);
        rt.Run(0.5f);

        // The agent started at y = 0 and is lifted to the graph at 2. The free one keeps its own
        // 0.7, although its destination lies at y = 0.
        Assert.Equal(2f, locked.transform.position.Y, 4);
        Assert.Equal(0.7f, free.transform.position.Y, 4);
        Assert.True(free.transform.position.X > -5f);
    }

    [Fact]
    public void An_unreachable_destination_reports_an_error_and_the_agent_stays()
    {
        using var rt = new Runtime(1);
        Field();
        Room(new Vector3(10, 0, 10), half: 3f);
        var agent = Agent(new Vector3(-8, 0, 0));
        var answers = new List<NavPath>();
        agent.OnPathComplete += answers.Add;

        agent.destination = new Vector3(10, 0, 10);
        rt.Run(0.5f);

        // OnPathComplete is raised for failed requests too, so listeners must look at error before
        // they use the path.
        Assert.Single(answers);
        Assert.True(answers[0].error);
        Assert.False(agent.hasPath);
        // Without a path the distance is infinite, not zero, so it cannot be taken for having
        // arrived.
        Assert.Equal(float.PositiveInfinity, agent.remainingDistance);
        Assert.Equal(new Vector3(-8, 0, 0), agent.transform.position);
    }

    [Fact]
    public void Setting_the_destination_again_before_the_answer_makes_one_request_for_the_latest_destination()
    {
        using var rt = new Runtime(1);
        Field();
        var agent = Agent(new Vector3(-8, 0, 0));
        var answers = 0;
        agent.OnPathComplete += _ => answers++;

        agent.destination = new Vector3(8, 0, 0);
        agent.destination = new Vector3(0, 0, 8);
        // The second assignment replaces the waiting request and does not queue another, so one
        // step gives one answer, for (0, 0, 8).
        Assert.Equal(1, rt.GetSystem<NavigationSystem>().pendingRequestCount);
        rt.Step(Dt);

        Assert.Equal(1, answers);
        Near(new Vector3(0, 0, 8), agent.endOfPath);
    }

    [Fact]
    public void A_path_handed_over_replaces_a_pending_request()
    {
        using var rt = new Runtime(1);
        Field();
        var agent = Agent(new Vector3(-8, 0, 0));
        var answers = 0;
        agent.OnPathComplete += _ => answers++;
        agent.destination = new Vector3(8, 0, 0);

        var own = global::Emberfolk.Engine.Navigation.FindPath(new Vector3(-8, 0, 0), new Vector3(-8, 0, 8));
        agent.SetPath(own);
        rt.Run(0.2f);

        // Neither the dropped request nor SetPath itself raises OnPathComplete.
        Assert.Equal(0, answers);
        Assert.False(agent.pathPending);
        Near(new Vector3(-8, 0, 8), agent.endOfPath);
        // 0.2 s at the default speed of 3 is 0.6 units, so passing 0.5 shows that the agent is
        // already walking the path it was given.
        Assert.True(agent.transform.position.Z > 0.5f);
    }
}

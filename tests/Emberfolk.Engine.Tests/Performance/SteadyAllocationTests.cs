using System.Numerics;
using Emberfolk.Engine.Tests.PhysicsTests;
using static Emberfolk.Engine.Tests.Navigation.NavWorld;

namespace Emberfolk.Engine.Tests.Performance;

/// <summary>What repeats every frame in a settled game (an agent re-planning towards something that moves, triggers walked in and out) allocates nothing once it has run a while.</summary>
[Collection("Runtime")]
public class SteadyAllocationTests
{
    private const float Dt = 1f / 60f;

    /// <summary>Bytes each frame allocates while <paramref name="frame"/> runs, after a warm-up of as many frames.</summary>
    private static long[] Measure(int frames, Action<int> frame)
    {
        for (var i = 0; i < frames; i++) frame(i);
        var bytes = new long[frames];
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            frame(frames + i);
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return bytes;
    }

    private static NavAgent Follower(Vector3 at)
    {
        var go = new GameObject("Follower");
        go.transform.position = at;
        return go.AddComponent<NavAgent>();
    }

    [Theory]
    [InlineData(false)] // a straight line: two points each answer
    [InlineData(true)]  // round a wall: the answers have corners
    public void An_agent_following_a_moving_target_re_plans_every_frame_without_allocating(bool wall)
    {
        using var rt = new Runtime(1);
        Field();
        if (wall) Box(new Vector3(0, 0, 0), new Vector3(1f, 1f, 12f));
        var agent = Follower(new Vector3(-8, 0, 0));
        agent.maxSpeed = 0.5f;
        var answers = 0;
        agent.OnPathComplete += _ => answers++;

        var bytes = Measure(200, i =>
        {
            // the target sways a little, so every answer is a new path of the same shape
            agent.destination = new Vector3(8f, 0f, MathF.Sin(i * 0.05f) * 0.5f);
            rt.Step(Dt);
        });

        Assert.Equal(400, answers);
        Assert.True(agent.hasPath);
        Assert.All(bytes, b => Assert.Equal(0, b));
    }

    [Fact]
    public void An_answer_written_into_a_spare_path_leaves_the_walked_path_as_it_was_and_the_agent_arrives()
    {
        using var rt = new Runtime(1);
        Field();
        var agent = Follower(new Vector3(-6, 0, 1));
        agent.maxSpeed = 6f;
        var seen = new List<NavPath>();
        agent.OnPathComplete += p => seen.Add(p);
        var to = new Vector3(6, 0, 1);
        for (var i = 0; i < 150 && !agent.reachedEndOfPath; i++)
        {
            agent.destination = to;
            rt.Step(Dt);
            var walked = agent.path!;
            // the answer being walked starts where the agent stood when it was answered and ends at the target
            Assert.False(walked.error);
            Assert.Equal(to, walked.endPoint);
            Near(walked.vectorPath[^1], agent.endOfPath);
            if (seen.Count >= 2) Assert.NotSame(seen[^2], walked);
        }
        Assert.True(agent.reachedEndOfPath, $"stopped at {agent.transform.position}");
        // two path objects in turn, not one per answer
        Assert.True(seen.Distinct().Count() <= 3, $"{seen.Distinct().Count()} path objects for {seen.Count} answers");
    }

    [Fact]
    public void Walking_in_and_out_of_triggers_over_and_over_allocates_nothing()
    {
        using var rt = new Runtime(1);
        rt.CatchComponentErrors = false;
        var zones = Enumerable.Range(0, 4).Select(i => Shapes.Make($"box name=z{i} p={i * 3},0,0 size=2,2,2")).ToList();
        var mover = Shapes.Make("sphere name=m p=-4,0,0 radius=0.5 trigger=false");
        var count = new EnterCounter();
        mover.gameObject.AddComponent(count);

        // back and forth across all the zones, one zone crossed every few fixed steps
        var bytes = Measure(240, i =>
        {
            var x = -3f + 12f * (0.5f - 0.5f * MathF.Cos(i * 0.1f));
            mover.transform.position = new Vector3(x, 0f, 0f);
            rt.Step(0.02f);
        });

        Assert.True(count.enters > 20 && count.exits > 20, $"{count.enters} enters, {count.exits} exits");
        Assert.All(bytes, b => Assert.Equal(0, b));
    }

    private sealed class EnterCounter : Component
    {
        public int enters, exits;
        protected internal override void OnTriggerEnter(Collider other) => enters++;
        protected internal override void OnTriggerExit(Collider other) => exits++;
    }
}

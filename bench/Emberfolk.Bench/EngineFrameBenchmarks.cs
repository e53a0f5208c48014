/*
 * Measures one engine step over a large generated scene. Setup builds the runtime, registers a
 * scene callback that fills it with objects, loads that scene and steps it for a while; Frame then
 * advances the same runtime once per invocation, and Cleanup disposes it. State therefore carries
 * on from one measured frame to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Emberfolk.Engine;

namespace Emberfolk.Bench;

/// <summary>One engine frame over a crowded scene: 2,000 objects, 500 running tweens, 200 trigger colliders.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private Runtime _rt = null!;

    /// <summary>Walks back and forth so the trigger pairs keep changing.</summary>
    private sealed class Walker : Component
    {
        public float phase;
        protected override void Update()
        {
            // Components start with phase set to their object index, so they are spread along the
            // sine and x swings between -20 and 20 out of step.
            phase += Time.deltaTime;
            var p = transform.localPosition;
            transform.localPosition = new Vector3(MathF.Sin(phase) * 20f, p.Y, p.Z);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _rt = new Runtime(7);
        _rt.Scenes.Register("Bench", _ =>
        {
            // The fixed seed gives the same layout on every run, which keeps results comparable.
            var rng = new System.Random(3);
            for (var i = 0; i < 2000; i++)
            {
                var go = new GameObject("Object" + i);
                go.transform.position = new Vector3(rng.Next(-60, 60), 0, rng.Next(-60, 60));
                // Indexes below 200 alternate: 100 even ones get still boxes, 100 odd ones get
                // moving capsules with a Rigidbody.
                if (i < 200)
                {
                    // zones that stand still and figures that walk through them
                    if (i % 2 == 0) go.AddComponent<BoxCollider>().size = new Vector3(3, 2, 3);
                    else { go.AddComponent<CapsuleCollider>(); go.AddComponent<Rigidbody>(); go.AddComponent<Walker>().phase = i; }
                }
                else if (i < 700)
                {
                    // Durations run from 1 to 5 seconds by index, and endless yoyo loops keep the
                    // tweens alive however many frames are measured.
                    go.transform.TweenMove(go.transform.position + new Vector3(0, 3, 0), 1f + i % 5, i % 2 == 0 ? Clock.Game : Clock.Real)
                        .SetLoops(-1, LoopType.Yoyo);
                }
                else if (i % 10 == 0)
                {
                    var child = new GameObject("Child" + i);
                    child.transform.SetParent(go.transform, false);
                }
            }
        });
        _rt.Scenes.LoadScene("Bench");
        // 120 steps of 1/60 s advance two seconds, so start-up work stays out of the measurement.
        for (var i = 0; i < 120; i++) _rt.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();

    [Benchmark]
    public void Frame() => _rt.Step(1f / 60f);
}

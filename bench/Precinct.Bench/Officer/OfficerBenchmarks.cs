/*
 * Times one runtime step of a small scene: a ground box, the officer, the game canvas and one
 * kinematic NPC. Setup loads that scene, whose builder fills the canvas and criminal fields, and
 * settles it for 200 frames. Frame then advances it once a call; Striking decides both where the
 * NPC stands and whether the stick turns.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Engine.Physics;
using Precinct.Game.Npc;
using Precinct.Game.Officer;
using Precinct.Game.Services;
using Precinct.Game.Ui;

namespace Precinct.Bench.Officer;

/// <summary>
/// A physics-step frame of the officer walking round in circles with the stick held, and one of him
/// standing and striking a criminal who never falls; both must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class OfficerBenchmarks
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "precinct-bench-" + Guid.NewGuid().ToString("N"));
    private Runtime runtime = null!;
    private CanvasManager canvas = null!;
    private NPC criminal = null!;
    private float angle;

    [Params(false, true)]
    public bool Striking;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { DataFolder = folder, LogToConsole = false, LogToFile = false, Clock = new ManualClock(0.02f) });
        runtime.Scenes.Register("Bench", _ =>
        {
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
            OfficerBuilder.Create(Vector3.Zero);
            canvas = CanvasManager.CreateGameCanvas();
            FeedbackBuilder.Create(playMusic: false);
            var go = new GameObject("Criminal");
            // When striking, the criminal stands at the depth of the strike zone's centre;
            // otherwise at Z = 30, well away from the officer's start.
            go.Transform.Position = new Vector3(0f, 0f, Striking ? OfficerBuilder.StrikeZoneCentre.Z : 30f);
            go.AddComponent<Rigidbody>().IsKinematic = true;
            go.AddComponent<CapsuleCollider>().Center = new Vector3(0f, 1f, 0f);
            criminal = go.AddComponent<NPC>();
            criminal.canBeInteractedWith = true;
        });
        runtime.Scenes.Load("Bench");
        // Uses the canvas made by the scene builder, so it must follow Load. When striking, the
        // stick is left at zero from here on.
        canvas.joyStick!.Hold(Vector2.Zero);
        runtime.StepFrames(200);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark(Description = "A frame of the officer")]
    public void Frame()
    {
        runtime.MakeCurrent();
        // Refilled before each step so that damage cannot add up over the frames.
        criminal.health = 100f;
        if (!Striking)
        {
            // The stick vector keeps length 1 and turns 0.02 radians a frame, a full circle in
            // about 314 frames.
            angle += 0.02f;
            canvas.joyStick!.Hold(new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
        }
        runtime.Step();
    }
}

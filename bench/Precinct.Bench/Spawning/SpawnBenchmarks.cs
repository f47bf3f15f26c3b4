using System.Numerics;
using BenchmarkDotNet.Attributes;
using Precinct.Bench.Frames;
using Precinct.Engine.Core;
using Precinct.Game.Npc;
using Precinct.Game.Services;

namespace Precinct.Bench.Spawning;

/// <summary>
/// The bursts of play in the park: letting off an effect and spawning a character, each a copy of a
/// template made on the main thread in the middle of a frame. Each iteration's copies are destroyed
/// and the park runs on between iterations, so the park stays the same size.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(32)]
public class SpawnBenchmarks
{
    private readonly List<GameObject> made = new(64);
    private readonly List<NPC> spawned = new(64);
    private ParkWorld park = null!;
    private GameObject confetti = null!;
    private GameObject hit = null!;
    private NPCManager npcs = null!;

    [GlobalSetup]
    public void Setup()
    {
        park = new ParkWorld(autoplay: false, warmUpSeconds: 5f);
        var fx = FXManager.Instance!;
        confetti = fx.confettiBlast!;
        hit = fx.npcHit!;
        npcs = NPCManager.Instance!;
    }

    [GlobalCleanup]
    public void Cleanup() => park.Dispose();

    [IterationCleanup]
    public void DestroyCopies()
    {
        park.Runtime.MakeCurrent();
        foreach (var go in made) EngineObject.Destroy(go);
        made.Clear();
        foreach (var npc in spawned) npcs.DespawnNPC(npc, 0f);
        spawned.Clear();
        park.Runtime.StepSeconds(1.5f); // the despawn puffs play out
    }

    [Benchmark(Description = "Confetti blast let off")]
    public void Confetti()
    {
        park.Runtime.MakeCurrent();
        made.Add(EngineObject.Instantiate(confetti, new Vector3(1f, 1f, 2f), Quaternion.Identity));
    }

    [Benchmark(Description = "Hit sparks let off")]
    public void HitSparks()
    {
        park.Runtime.MakeCurrent();
        made.Add(EngineObject.Instantiate(hit, new Vector3(1f, 1f, 2f), Quaternion.Identity));
    }

    [Benchmark(Description = "A character spawned")]
    public void Character()
    {
        park.Runtime.MakeCurrent();
        spawned.Add(npcs.SpawnNPC(npcs.spawnPoints[0], 0, canBeInteractedWith: true, overrideMaxNPCCount: true)!);
    }
}

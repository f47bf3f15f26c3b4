using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Tweening;
using Precinct.Game.Economy;
using Precinct.Game.Npc;
using Precinct.Game.Scenes;
using Precinct.Game.Services;
using Precinct.Game.Tests.Npc;

namespace Precinct.Game.Tests.Core;

/// <summary>
/// The kinds of object the game spawns again and again are reused copies: after one has been
/// played with and destroyed, the next spawn is that same object, in exactly the state a fresh
/// copy starts in (every field of every component, its children, poses and flags), with nothing
/// aimed at its earlier life still running.
/// </summary>
public sealed class KeptTemplateTests
{
    public static TheoryData<string> Kinds => new()
    {
        "criminal", "passer-by", "arrival zone", "hit sparks", "spawn ring", "death puff", "despawn poof", "loot glow",
        "badge pickup", "cash pickup", "handcuffs pickup", "reward crate", "cash unit", "badge unit", "jail bubble", "one-shot sound", "thrown handcuffs",
    };

    private static GameObject TemplateOf(string kind, NpcFixture area) => kind switch
    {
        "criminal" => NpcSceneBuilder.Dressed(area.Manager.npcTemplate!, 0),
        "passer-by" => NpcSceneBuilder.Dressed(area.Manager.npcTemplate!, NpcLooks.PasserBy),
        "arrival zone" => area.Manager.npcTemplate!.GetComponent<NPC>()!.arrivalZoneTemplate!,
        "hit sparks" => FXManager.Instance!.npcHit!,
        "spawn ring" => FXManager.Instance!.npcSpawn!,
        "death puff" => FXManager.Instance!.npcDeath!,
        "despawn poof" => FXManager.Instance!.npcDespawn!,
        "loot glow" => FXManager.Instance!.lootGlow!,
        "badge pickup" => PickupTemplates.BadgePickup,
        "cash pickup" => PickupTemplates.CashPickupTemplate,
        "handcuffs pickup" => PickupTemplates.HandcuffsPickup,
        "reward crate" => PickupTemplates.Crate,
        "jail bubble" => Game.Poi.PoiBuilders.BubbleTemplate.GameObject,
        "thrown handcuffs" => Reward.Thrown(PickupTemplates.HandcuffsPickup),
        "one-shot sound" => SFXManager.OneShotTemplate.GameObject,
        "cash unit" => CarryStackBuilder.CashUnit,
        "badge unit" => CarryStackBuilder.BadgeUnit,
        _ => throw new ArgumentException(kind),
    };

    private static readonly Vector3 Spot = new(2f, 0f, 3f);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_kind_spawned_again_is_the_same_object_back_in_a_fresh_copys_state(string kind)
    {
        using var area = new NpcFixture();
        area.Step(2);
        var template = TemplateOf(kind, area);
        Assert.True(Pooling.IsKept(template));
        var parent = area.Manager.spawnParent;

        // A copy made new, as if the template were not kept (its pool may hold copies made ready).
        var fresh = EngineObject.Instantiate(area.Run.Runtime.Scenes.TemplateCopy(template), Spot, Quaternion.Identity, parent);
        var freshState = ObjectState.Describe(fresh);

        var used = EngineObject.Instantiate(template, Spot, Quaternion.Identity, parent);
        // The copies made ready go back first, so the next one handed out is the one played with.
        var others = new List<GameObject>();
        while (Pooling.ParkedCount(template) > 0) others.Add(EngineObject.Instantiate(template));
        foreach (var other in others) EngineObject.Destroy(other);
        PlayWith(used, area);
        var oldTransform = used.Transform;
        EngineObject.Destroy(used);
        area.Step();
        Assert.False(used.IsAlive()); // a parked copy reads as gone
        Assert.False(Tweens.IsTweeningTarget(oldTransform));

        var again = EngineObject.Instantiate(template, Spot, Quaternion.Identity, parent);
        Assert.Same(used, again);
        Assert.True(again.IsAlive());
        if (ObjectState.Difference(freshState, ObjectState.Describe(again)) is { } difference) Assert.Fail(difference);

        // And it lives on as a fresh one does: a one-shot effect ends, the rest go on.
        area.StepSeconds(8f);
        Assert.Equal(fresh.IsAlive(), again.IsAlive());
        Assert.Equal(0, area.Run.LogCount("", Engine.Core.LogLevel.Error));
    }

    // A life that leaves marks everywhere a later life could trip on: moved, scaled, re-layered,
    // children switched off, tweens still running, and the kind's own play.
    private static void PlayWith(GameObject go, NpcFixture area)
    {
        area.Step(3);
        go.Transform.Position += new Vector3(1f, 0.5f, -2f);
        go.Transform.LocalScale = new Vector3(1.7f);
        go.Layer = 3;
        if (go.Transform.ChildCount > 0) go.Transform.GetChild(0).GameObject.SetActive(false);
        go.Transform.PunchScale(new Vector3(0.3f), 2f, vibrato: 4);
        go.Transform.Jump(go.Transform.Position + Vector3.UnitX, 1f, 1, 5f);
        if (go.GetComponent<NPC>() is { } npc)
        {
            npc.Init(DressedLook(npc), canBeInteractedWith: true);
            npc.OnInteractWithPlayer(30);
            npc.OnTriggerExitFromPlayer();
            npc.GoToRandomSpot(true);
        }
        area.Step(20);
    }

    // The look whose model the copy came with.
    private static int DressedLook(NPC npc)
    {
        for (int i = 0; i < npc.npcMeshes.Count; i++)
            if (npc.npcMeshes[i].meshParent.IsAlive()) return i;
        return 0;
    }
}

using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Storage;
using Precinct.Game.Core;
using Precinct.Game.Economy;
using Precinct.Game.Persistence;
using Precinct.Game.Poi;
using Precinct.Game.Tasks;

namespace Precinct.Game.Tests.Poi;

public sealed class LoopingPoiTests
{
    /// <summary>Two layers of three columns by two rows, an item every 0.1 s.</summary>
    private static ProductionRack Rack(int max, float interval = 0.1f) => new(2, 3, 2, new Vector3(0.7f, 0.45f, 0.7f), interval, max);

    /// <summary>Three slots in a row, far enough apart to stand on one without touching the next.</summary>
    private static readonly ProductionRack Row = new(1, 3, 1, new Vector3(2.5f, 0f, 0f), 0.5f, 3);

    private static int Goods(LoopingPoi poi) => poi.gridTransforms.Count(s => s.ChildCount > 0);

    [Theory]
    [InlineData(20, 12)]
    [InlineData(5, 5)]
    public void A_two_by_three_by_two_rack_fills_to_its_slots_or_its_limit_whichever_is_less(int limit, int filled)
    {
        using var f = new ProducersFixture(Rack(limit), paid: ["CCTV"]);
        var poi = f.Cameras;
        Assert.False(poi.isLocked);
        Assert.Equal(12, poi.gridTransforms.Count);
        f.Seconds(3f);
        Assert.Equal(filled, Goods(poi));
        Assert.Equal(filled, poi.pickupsSpawned.Count);
        Assert.All(poi.gridTransforms, s => Assert.InRange(s.ChildCount, 0, 1));
        // Filled in list order: the bottom layer (six slots) first.
        Assert.All(poi.gridTransforms.Take(filled), s => Assert.Equal(1, s.ChildCount));

        // The slots: layers up by 0.45, columns along +X by 0.7, rows along +Z by 0.7, bottom layer first.
        var first = poi.gridTransforms[0].Position;
        Assert.Equal(first + new Vector3(0.7f, 0f, 0f), poi.gridTransforms[2].Position);
        Assert.Equal(first + new Vector3(0f, 0f, 0.7f), poi.gridTransforms[1].Position);
        Assert.Equal(first + new Vector3(1.4f, 0.45f, 0.7f), poi.gridTransforms[11].Position);
        // Centred on the circle, where the officer walks.
        var middle = poi.gridTransforms.Aggregate(Vector3.Zero, (a, s) => a + s.Position) / 12f;
        Assert.True(Vector2.Distance(new Vector2(middle.X, middle.Z), new Vector2(poi.Transform.Position.X, poi.Transform.Position.Z)) < 0.01f);

        // The run report counts them.
        var report = new System.Text.Json.Nodes.JsonObject();
        PoiFacts.AddTo(report);
        var entry = report["places"]!.AsArray().Single(p => (string?)p!["id"] == "CCTV")!;
        Assert.Equal(filled, (int)entry["goods"]!);

        // Goods on the rack don't glow, and the officer walks through them.
        var item = poi.pickupsSpawned[0];
        Assert.True(item.fxInstance is null || !item.fxInstance.ActiveSelf);
        Assert.All(item.GameObject.GetComponents<Engine.Physics.Collider>(), c => Assert.True(c.IsTrigger || !c.Enabled));
    }

    [Fact]
    public void Each_interval_makes_one_item_with_its_task_filling_the_ring_and_a_locked_place_makes_none_until_paid()
    {
        using var f = new ProducersFixture(Rack(20, interval: 1f), cash: ProducersFixture.Price);
        var poi = f.Agent;
        Assert.True(poi.isLocked);
        f.Seconds(3f);
        Assert.Equal(0, Goods(poi));
        Assert.Null(poi.instanceOfTask);

        f.WalkInto(poi);
        f.Until(() => !poi.isLocked, 3f, "the unlock");
        f.WalkOut(); // off the rack, or he would collect what it makes
        float unlockedAt = Time.UnscaledTime;
        f.Until(() => Goods(poi) == 1, 2f, "the first item");
        Assert.InRange(Time.UnscaledTime - unlockedAt, 0.95f, 1.05f);
        var task = poi.instanceOfTask!;
        Assert.Equal(GameTaskType.Looping, task.type);
        Assert.Equal(1f, task.timeToComplete);

        // Half an interval on, the ring is half full.
        f.Seconds(0.5f);
        Assert.InRange(poi.poiCanvas!.fillingImage!.FillAmount, 0.4f, 0.6f);
        f.Seconds(3f);
        Assert.Equal(4, Goods(poi));
        // Walking in starts no entry task, and only the running production task is listed.
        Assert.Single(TaskManager.Instance!.gameTasks.active, t => t.taskId == "Agent");
        Assert.Equal(0, f.LogCount("OnCompleteTask POI"));
    }

    [Fact]
    public void Collecting_an_item_frees_its_slot_and_production_fills_that_slot_first()
    {
        using var f = new ProducersFixture(Row, paid: ["Heli"]);
        var poi = f.Heli;
        f.Seconds(2f);
        Assert.Equal(3, Goods(poi));
        f.Seconds(1f);
        Assert.Equal(3, Goods(poi));

        var first = poi.gridTransforms[0];
        var item = poi.pickupsSpawned[0];
        f.StandOn(first);
        f.Until(() => first.ChildCount == 0, 2f, "the collection");
        Assert.Equal(1, poi.gridTransforms[1].ChildCount);
        Assert.Equal(1, poi.gridTransforms[2].ChildCount);
        f.Until(() => f.Badges == 1, 2f, "the badge on the stack");
        Assert.Equal(1, PlayerProfile.Instance!.GetCount(DefaultProfile.Badges));

        // He steps off; the next item goes on the freed first slot, and the collected one is forgotten once gone.
        f.WalkOut();
        f.Until(() => first.ChildCount == 1, 1f, "the refill");
        f.Until(() => !item.IsAlive(), 3f, "the collected item's end");
        f.Seconds(0.6f);
        Assert.Equal(3, poi.pickupsSpawned.Count);
        Assert.DoesNotContain(item, poi.pickupsSpawned);
        Assert.Equal(3, Goods(poi));
    }

    [Fact]
    public void While_the_places_are_hidden_their_goods_can_t_be_collected()
    {
        using var f = new ProducersFixture(Row, paid: ["Heli"]);
        var poi = f.Heli;
        f.Seconds(2f);
        Assert.Equal(3, Goods(poi));
        var places = POIManager.Instance!;
        places.TogglePois(false);
        f.StandOn(poi.gridTransforms[0]);
        f.Seconds(1.5f);
        Assert.Equal(0, f.Badges);
        Assert.Equal(3, Goods(poi));

        places.TogglePois(true);
        f.Until(() => f.Badges == 1, 2f, "the collection once shown again");
    }

    [Fact]
    public void Goods_made_while_the_place_is_hidden_lie_in_their_slots_once_it_shows_again()
    {
        using var f = new ProducersFixture(Row, paid: ["Heli"]);
        var poi = f.Heli;
        var places = POIManager.Instance!;
        places.TogglePois(false); // hidden places are scaled to nothing
        f.Seconds(2f);
        places.TogglePois(true);
        f.Seconds(0.1f);

        Assert.Equal(0, f.LogCount("", LogLevel.Error));
        var slot = poi.gridTransforms[0];
        var item = slot.GetComponentInChildren<PickupBase>();
        Assert.NotNull(item);
        Assert.True(Vector3.Distance(slot.Position, item.Transform.Position) < 0.01f, $"{item.Transform.Position} against its slot at {slot.Position}");
    }

    [Fact]
    public void Every_start_builds_the_rack_empty_the_paid_place_opens_again_and_the_profile_keeps_what_it_works_for()
    {
        using var f = new ProducersFixture(Rack(20, interval: 0.25f), paid: ["CCTV"]);
        f.Seconds(3.5f);
        Assert.Equal(12, Goods(f.Cameras));
        // Each item's task tells the profile the tower works.
        Assert.Equal(LoopingBuilders.WorkingValue, PlayerProfile.Instance!.GetAttributesAttributeDataByKey(DefaultProfile.SurveillanceCameras)!.value);
        Assert.Equal(12, f.LogCount("TASK CCTV  COMPLETED , invoking callback"));

        f.Restart();
        Assert.False(f.Cameras.isLocked);
        Assert.Equal(12, f.Cameras.gridTransforms.Count);
        // 0.4 s into the new start: at most the first item of the new run.
        Assert.InRange(Goods(f.Cameras), 0, 1);
        f.Seconds(1f);
        Assert.InRange(Goods(f.Cameras), 4, 6);
        Assert.Equal(LoopingBuilders.WorkingValue, PlayerProfile.Instance!.GetAttributesAttributeDataByKey(DefaultProfile.SurveillanceCameras)!.value);
        // The places not paid for stay locked and empty.
        Assert.True(f.Agent.isLocked);
        Assert.Equal(0, Goods(f.Agent));
        Assert.Equal("0", PlayerProfile.Instance.GetAttributesAttributeDataByKey(DefaultProfile.AgentsOffice)!.value);
    }

    [Fact]
    public void A_racks_goods_are_copies_made_ahead_without_their_glow_and_its_task_is_refilled_as_a_fresh_one()
    {
        using var f = new ProducersFixture(Row, paid: ["Heli"]);
        var poi = f.Heli;
        var goods = PickupsManager.Instance!.handcuffsPickup!;
        int room = Pooling.Capacity(goods);
        // Made ahead, one a frame, long before the first item is due.
        Assert.True(Pooling.ParkedCount(goods) >= Row.MaxCount, $"{Pooling.ParkedCount(goods)} copies made ahead");

        f.Seconds(2f);
        Assert.Equal(3, Goods(poi));
        foreach (var item in poi.pickupsSpawned)
        {
            Assert.True(Pooling.IsPooledCopy(item.GameObject));
            Assert.Null(item.fxInstance);
            Assert.Null(item.GetComponentInChildren<Engine.Rendering.ParticleSystem>(includeInactive: true)); // the glow went back to its pool
        }

        // The production task: the same object each item, in the state a fresh copy starts in.
        var task = poi.instanceOfTask!;
        poi.StartTask();
        Assert.Same(task, poi.instanceOfTask);
        var fresh = PoiBase.StartTaskCopy(poi.templateGameTaskForPoi!, poi, poi.eachXGive);
        foreach (var field in typeof(GameTask).GetFields())
            Assert.True(Equals(field.GetValue(fresh), field.GetValue(task)), $"{field.Name}: {field.GetValue(task)} against a fresh {field.GetValue(fresh)}");
        TaskManager.Instance!.FinishTask(fresh);

        // Loading the area again in the same run gives the room it kept back: the pool doesn't grow with every load.
        f.Load();
        f.Seconds(0.5f);
        Assert.Same(goods, PickupsManager.Instance!.handcuffsPickup);
        Assert.Equal(room, Pooling.Capacity(goods));
    }

    [Fact]
    public void SaveCurrentADtoPlayerProfile_without_two_attributes_or_with_an_unknown_key_writes_nothing_and_says_so()
    {
        using var f = new ProducersFixture(Rack(20));
        var poi = f.Agent;
        poi.upgradeAdAttributeDatas.RemoveAt(1);
        poi.SaveCurrentADtoPlayerProfile();
        Assert.Equal(1, f.LogCount("needs two configured attributes", LogLevel.Error));

        poi.upgradeAdAttributeDatas.Add(new AttributeData("noSuchAttribute", "7", "Nothing"));
        poi.SaveCurrentADtoPlayerProfile();
        Assert.Equal(1, f.LogCount("no attribute 'noSuchAttribute'", LogLevel.Error));
        Assert.Null(PlayerProfile.Instance!.GetAttributesAttributeDataByKey("noSuchAttribute"));
    }
}

/*
 * Checks how level sets are read from JSON text, from a path and from the shipped file, and what
 * the resulting levels offer. Faulty input must end in a LevelSetException whose message leads a
 * level author to the fault, so the tests look for fragments of it and not the whole wording. The
 * last two tests leave the file format and cover the item catalogue, which is repaired in place,
 * and the object count of a level under editing.
 */
using System.Numerics;
using Precinct.Game.Parking;

namespace Precinct.Game.Tests.Parking;

/// <summary>The level set file: the shipped one reads, and a broken one is refused with a message naming the file, the level and the fault.</summary>
public sealed class LevelSetFileTests
{
    /// <summary>
    /// The least a level needs: one boat and its spot. Name and items may be left out.
    /// </summary>
    private const string Good = """{"startPoints": [[0, 0, -5]], "targetPoints": [[0, 0, 5]]}""";

    /// <summary>
    /// Each row pairs a text with the fragments its message must contain, all of them. Numbers in
    /// messages count from 1: in the fourth row the second level has two start points but one
    /// target, so it reports level 2 and boat 2. The raw strings start with two dollar signs so
    /// that single braces stay JSON and double ones insert a value.
    /// </summary>
    public static TheoryData<string, string[]> BrokenFiles => new()
    {
        { "{", ["not valid JSON"] },
        { "[]", ["\"levels\" list"] },
        { """{"levels": []}""", ["is empty"] },
        { $$"""{"levels": [{{Good}}, {"name": "Two", "startPoints": [[0,0,-5], [2,0,-5]], "targetPoints": [[0,0,5]]}]}""", ["level 2", "\"Two\"", "boat 2 has no parking spot"] },
        { $$"""{"levels": [{"name": "Odd", "startPoints": [[0,0,-5]], "targetPoints": [[0,0,5]], "items": [{"type": "Boaty", "position": [0,0,0]}]}]}""", ["level 1", "\"Odd\"", "item 1", "unknown item type \"Boaty\""] },
        { $$"""{"levels": [{"startPoints": [[0,0,-5]], "targetPoints": [[0,0,5]], "items": [{"type": 42, "position": [0,0,0]}]}]}""", ["unknown item type 42"] },
        { $$"""{"levels": [{"startPoints": [[0,0,-5]], "targetPoints": [[0,0,5]], "items": [{"type": "StartPoint", "position": [0,0,0]}]}]}""", ["StartPoint is not placed as an item"] },
        { $$"""{"levels": [{"startPoints": [[0,0,-5]], "targetPoints": [[0,0,5]], "items": [{"type": "Coin", "position": [0,0]}]}]}""", ["item 1 (Coin)", "\"position\"", "three numbers"] },
        { $$"""{"levels": [{"startPoints": [], "targetPoints": []}]}""", ["has no boats"] },
        { $$"""{"levels": [{"startPoints": [[0,0,0],[1,0,0],[2,0,0],[3,0,0],[4,0,0]], "targetPoints": [[0,0,0],[1,0,0],[2,0,0],[3,0,0],[4,0,0]]}]}""", ["5 boats"] },
        { $$"""{"levels": [{"startPoints": [[0,0,-5]], "targetPoints": [[0,0,5]], "items": [{"type": "ContainerShipPoint", "position": [1,0,0]}, {"type": "ContainerShipPoint", "position": [2,0,0]}]}]}""", ["item 2", "second container ship"] },
        { $$"""{"levels": [{"startPoints": [["a",0,-5]], "targetPoints": [[0,0,5]]}]}""", ["\"startPoints\" entry 1"] },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_level_set_is_refused_naming_the_file_and_the_fault(string text, string[] expected)
    {
        // The second argument only names the source for the message; the content comes from the
        // text, so no such file is needed.
        var e = Assert.Throws<LevelSetException>(() => LevelSetFile.Parse(text, "levels.json"));
        Assert.Contains("'levels.json'", e.Message);
        foreach (var part in expected) Assert.Contains(part, e.Message);
    }

    [Fact]
    public void A_missing_file_is_refused_naming_it()
    {
        // The folder is missing as well as the file, and the failure must still arrive as the
        // reader's own exception with the full path in it.
        var path = Path.Combine(Path.GetTempPath(), "precinct-no-such-dir", "levels.json");
        var e = Assert.Throws<LevelSetException>(() => LevelSetFile.Load(path));
        Assert.Contains(path, e.Message);
    }

    [Fact]
    public void The_shipped_set_reads_and_rises_from_one_boat_to_four_with_every_kind_of_item()
    {
        var set = LevelSetFile.LoadShipped();
        Assert.True(set.LevelsAmount >= 20);
        // Boats per level in playing order, on which the ramp is checked below.
        var boats = set.LevelsList.Select(static l => l.StartPointsList.Count).ToList();
        Assert.Equal(1, boats[0]);
        Assert.Equal(4, boats[^1]);
        // Never a step back of more than one boat: the set ramps up.
        for (int i = 1; i < boats.Count; i++) Assert.True(boats[i] >= boats[i - 1] - 1, $"level {i + 1}");
        var kinds = set.LevelsList.SelectMany(static l => l.ItemsList).Select(static i => i.Type).ToHashSet();
        // Only the kinds listed here are required; others may appear in the set without failing
        // the test.
        foreach (var kind in new[] { Item.Coin, Item.Key, Item.Container, Item.ContainerShipPoint, Item.Buoy, Item.Box })
            Assert.Contains(kind, kinds);
    }

    [Fact]
    public void Items_read_with_their_pose_and_the_level_numbers_wrap_around()
    {
        // The second item gives its type as a number and leaves out rotation and scale, to show
        // that both spellings of a type are read and what the defaults are.
        var set = LevelSetFile.Parse($$"""
            {"levels": [
              {"startPoints": [[1,0,-5]], "targetPoints": [[1,0,5]], "items": [{"type": "Buoy", "position": [1,0,2], "rotation": [0,45,0], "scale": [2,1,2]}, {"type": 3, "position": [0,0,0]}]},
              {{Good}}
            ]}
            """, "set");
        var first = set.GetLevelByNumber(1);
        // With two levels, number 3 wraps round to the first. Number 0 also gives the first: it
        // does not wrap backwards to the last.
        Assert.Same(first, set.GetLevelByNumber(0));
        Assert.Same(first, set.GetLevelByNumber(3));
        Assert.NotSame(first, set.GetLevelByNumber(2));
        var buoy = first.ItemsList[0];
        Assert.Equal((Item.Buoy, new Vector3(1, 0, 2), new Vector3(0, 45, 0), new Vector3(2, 1, 2)), (buoy.Type, buoy.Position, buoy.Rotation, buoy.Scale));
        // Without a pose in the file the rotation is zero and the scale one; a zero scale would
        // make the item vanish.
        Assert.Equal((Item.Coin, Vector3.Zero, Vector3.One), (first.ItemsList[1].Type, first.ItemsList[1].Rotation, first.ItemsList[1].Scale));
    }

    [Fact]
    public void The_catalogue_keeps_the_later_of_two_entries_and_gains_the_missing_kinds_at_its_end()
    {
        // The run is here for its log, in which the duplicate entry's message is counted at the
        // end.
        using var run = new ParkingRun();
        // A second coin, appended after the regular one, so that the two can be told apart by
        // reference.
        var later = new LevelItem(Item.Coin);
        var database = new LevelsDatabase
        {
            items = Enum.GetValues<Item>().Where(static i => i != Item.Box).Select(static i => new LevelItem(i)).Append(later).ToArray(),
        };
        database.AddMissingItems();
        // The array starts with every kind except the box, plus the extra coin, so its length
        // already equals the number of kinds. Dropping one coin and adding the box leaves it
        // unchanged, which is why the entries are checked one by one too.
        Assert.Equal(Enum.GetValues<Item>().Length, database.Items.Length);
        Assert.Same(later, database.GetItem((int)Item.Coin));
        Assert.Equal(Item.Box, database.Items[^1].PartType);
        Assert.Equal(1, run.LogCount("There was levelItems for same Item"));
    }

    [Fact]
    public void Counting_and_clearing_a_level_for_editing()
    {
        var level = new Level([new(1, 0, 0)], [new(2, 0, 0)], [new ItemSave(Item.Coin, Vector3.Zero, Vector3.Zero, Vector3.One)], new Vector3(0, 10, 0), new Vector3(90, 0, 0));
        // One start, one target and one item make three, and a camera position and rotation other
        // than zero count one each. The empty level below has neither and counts 0.
        Assert.Equal(5, level.GetObjectsCount());
        level.Clear();
        Assert.Equal(1, level.GetObjectsCount()); // the camera's rotation stays
        Assert.Equal(0, new Level().GetObjectsCount());
    }
}

using System.Globalization;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;
using Precinct.Game.Core;
using Precinct.Game.Officer;
using Precinct.Game.Scenes;

namespace Precinct.Game.Tests.Carry;

/// <summary>
/// Which stacked units draw their lighter look as the stack changes. A unit may leave out what a
/// settled unit lying on it hides, and only then: while either of them hops, flies or is thrown, at
/// the top of a column, or when a camera looks at the stack from low down, it shows whole.
/// </summary>
public sealed class CarryStackLookTests : IDisposable
{
    private CarryFixture? area;

    public void Dispose() => area?.Dispose();

    /// <summary>
    /// Each step, in order: "b" or "c" adds a badge or cash unit ("b*33": that many), "spend-b" or
    /// "spend-c" spends the oldest of that kind, "settle" waits for every hop and throw, "wait0.6"
    /// waits that many seconds, "restart" starts a new run that rebuilds the stack from the save, and
    /// "=..." checks every unit from the foot of the stack: '#' covered (the lighter look), 'o' not
    /// covered, seen from above, 'w' whole for any view.
    /// </summary>
    public static TheoryData<string, string> Scenarios => new()
    {
        { "badges on badges", "b*5 settle =####o" },
        { "a badge under cash and cash under a badge stay as they are", "b c b b c c b settle =oo#oooo" },
        { "the top of a column shows whole though the next column starts", $"b*33 settle ={new string('#', 30)}o#o" },
        { "the unit below a new one waits for it to land", "b*3 settle =##o b =##oo settle =###o" },
        { "spending from the middle uncovers the unit below at once and the units above hop down whole",
            "b b c b b b settle =#oo##o spend-c =#o##o wait0.6 =#oooo settle =####o" },
        { "a stack rebuilt from the save", "c*2 b*4 settle restart settle =oo###o" },
        { "a unit put on while the one below still hops", "b*2 settle b =#oo wait0.1 b =#ooo wait0.45 =##oo settle =###o" },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Units_draw_their_covered_look_only_under_a_settled_unit(string name, string steps)
    {
        _ = name;
        area = new CarryFixture();
        area.Settle();
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "settle": area.Settle(); break;
                case "restart": area.Restart(); break;
                case "spend-b": area.Carry.DeductItem(CarryableType.Badge, area.Taker, true); break;
                case "spend-c": area.Carry.DeductItem(CarryableType.Cash, area.Taker, true); break;
                case ['=', ..]: Assert.Equal(step[1..], Looks()); break;
                case ['w', 'a', 'i', 't', ..]: area.Run.Runtime.StepSeconds(float.Parse(step[4..], CultureInfo.InvariantCulture)); break;
                default:
                    var kind = step[0] == 'b' ? CarryableType.Badge : CarryableType.Cash;
                    area.Add(kind, step.Length > 2 ? int.Parse(step[2..], CultureInfo.InvariantCulture) : 1);
                    break;
            }
        }
    }

    [Fact]
    public void A_camera_low_beside_the_stack_sees_every_unit_whole_and_the_play_view_brings_the_lighter_looks_back()
    {
        area = new CarryFixture();
        area.Add(CarryableType.Badge, 4);
        area.Add(CarryableType.Cash);
        area.Settle();
        Assert.Equal("###oo", Looks());

        // The shop's close view: from lower than the top of a tall stack.
        var follow = VLXGameManager.Instance!.cameraFollow!;
        var play = follow.offset;
        follow.offset = new System.Numerics.Vector3(0f, 1.5f, -4f);
        area.Settle();
        Assert.Equal("wwwww", Looks());

        // A second camera low down (the boss hunt's corner view) is enough.
        follow.offset = play;
        var corner = new GameObject("Corner Camera").AddComponent<Camera>();
        corner.Transform.Position = area.Officer.Transform.Position + new System.Numerics.Vector3(0f, 2f, -5f);
        area.Settle();
        Assert.Equal("wwwww", Looks());

        EngineObject.Destroy(corner.GameObject);
        area.Settle();
        Assert.Equal("###oo", Looks());
    }

    [Fact]
    public void A_thrown_unit_flies_whole_and_a_reused_one_comes_back_whole()
    {
        area = new CarryFixture();
        area.Add(CarryableType.Badge, 3);
        area.Settle();
        var bottom = area.Units[0];
        var renderer = bottom.look!;
        Assert.Same(CarryStackBuilder.BadgeLooks.Covered, renderer.Mesh);

        area.Carry.DeductItem(CarryableType.Badge, area.Taker, true);
        Assert.Same(CarryStackBuilder.BadgeLooks.Whole, renderer.Mesh);
        area.Settle();

        // The spent copy is parked and handed out again for the next unit, in the state of a new one.
        int parked = Pooling.ParkedCount(area.Carry.stackableTemplate2!);
        Assert.True(parked > 0);
        area.Add(CarryableType.Badge);
        Assert.Equal(parked - 1, Pooling.ParkedCount(area.Carry.stackableTemplate2!));
        var reused = area.Units[^1];
        Assert.Same(CarryStackBuilder.BadgeLooks.FromAbove, reused.look!.Mesh);
        area.Settle();
        Assert.Equal("##o", Looks());
    }

    /// <summary>One character a unit, from the foot of the stack (see <see cref="Scenarios"/>).</summary>
    private string Looks()
    {
        var chars = new char[area!.Units.Count];
        for (int i = 0; i < chars.Length; i++)
        {
            var unit = area.Units[i];
            var mesh = unit.look!.Mesh;
            var looks = unit.looks!;
            chars[i] = mesh == looks.Covered ? '#' : mesh == looks.FromAbove ? 'o' : mesh == looks.Whole ? 'w' : '?';
        }
        return new string(chars);
    }
}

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
        Assert.Equal('#', Look(bottom));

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

    /// <summary>
    /// A camera the stack finds on one side must not see any face that side's meshes leave out: from
    /// cameras all round stacks of one and of ten columns, every such face of every slot turns away.
    /// </summary>
    [Theory]
    [InlineData(CarryableType.Cash, 1)]
    [InlineData(CarryableType.Badge, 1)]
    [InlineData(CarryableType.Cash, 10)]
    [InlineData(CarryableType.Badge, 10)]
    public void A_side_mesh_leaves_out_only_faces_turned_away_from_every_camera_on_that_side(CarryableType kind, int columns)
    {
        var looks = kind == CarryableType.Cash ? CarryStackBuilder.CashLooks : CarryStackBuilder.BadgeLooks;
        var mesh = looks.FromAbove;
        float front = PlayerCarryMultiple.UnitReach, back = -PlayerCarryMultiple.ColumnSpacing * (columns - 1) - PlayerCarryMultiple.UnitReach;
        int sidesSeen = 0;
        foreach (float distance in new[] { 3f, 6f, 10f, 14f, 25f })
            for (int degrees = 0; degrees < 360; degrees += 5)
            {
                float a = degrees * MathF.PI / 180f;
                var camera = new System.Numerics.Vector3(distance * MathF.Sin(a), 12f, (front + back) / 2f + distance * MathF.Cos(a));
                int side = PlayerCarryMultiple.SideSeen(camera, front, back);
                if (side < 0) continue;
                sidesSeen++;
                for (int t = 0; t < mesh.IndexCount; t += 3)
                {
                    var v = mesh.Vertices;
                    var n = Mesh.FaceNormal(v[mesh.Triangles[t]], v[mesh.Triangles[t + 1]], v[mesh.Triangles[t + 2]]);
                    if (!StackUnitLooks.TurnsAway(n, side)) continue;
                    for (int c = 0; c < columns; c++)
                        for (int k = 0; k < 3; k++)
                        {
                            var q = v[mesh.Triangles[t + k]] + new System.Numerics.Vector3(0f, 0f, -PlayerCarryMultiple.ColumnSpacing * c);
                            Assert.True(System.Numerics.Vector3.Dot(camera - q, n) < 0f, $"side {side}, camera at {camera}: a left-out face of column {c} faces it");
                        }
                }
            }
        Assert.True(sidesSeen > 100, "cameras all round find a side");
        for (int side = 0; side < StackUnitLooks.Sides; side++)
            Assert.True(looks.Facing(side, covered: false).IndexCount < mesh.IndexCount, $"side {side} leaves faces out");
    }

    /// <summary>One character a unit, from the foot of the stack (see <see cref="Scenarios"/>).</summary>
    private string Looks()
    {
        var chars = new char[area!.Units.Count];
        for (int i = 0; i < chars.Length; i++)
        {
            var unit = area.Units[i];
            chars[i] = Look(unit);
        }
        return new string(chars);
    }

    /// <summary>'#' covered, 'o' not covered (from any side or one), 'w' whole, '?' none of them.</summary>
    private static char Look(PlayerCarryItem unit)
    {
        var mesh = unit.look!.Mesh;
        var looks = unit.looks!;
        if (mesh == looks.Whole) return 'w';
        for (int side = -1; side < StackUnitLooks.Sides; side++)
        {
            if (looks.Covered is not null && mesh == looks.Facing(side, covered: true)) return '#';
            if (mesh == looks.Facing(side, covered: false)) return 'o';
        }
        return '?';
    }
}

using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Game.Officer;
using Precinct.Game.Scenes;
using Precinct.Game.Tests.Officer;

namespace Precinct.Game.Tests.Scenes;

/// <summary>The officer walking straight at the park's furniture: he stops where it begins, neither inside it nor short of it.</summary>
public sealed class SolidSceneryTests
{
    private const float Ahead = 6f;

    /// <summary>What stands <see cref="Ahead"/> in front of him, and how far its visible edge reaches toward him at his height.</summary>
    public static TheoryData<string, float> Things => new()
    {
        { "flower bed", 1.1f },
        { "fountain", 3.2f },
        { "tree", 0.95f },  // the crown, as wide as it is at his head
        { "pine", 0.7f },
        { "bench", 0.3f },
        { "lamp", 0.15f },
    };

    private static void Build(string thing, Vector3 at)
    {
        switch (thing)
        {
            case "flower bed": CityKit.FlowerBed(at, 1.1f, Palette.Flower); break;
            case "fountain": CityKit.Fountain(at, 3.2f); break;
            case "tree": CityKit.Tree(at, 1f); break;
            case "pine": CityKit.Pine(at, 1f); break;
            case "bench": CityKit.Bench(at, 0f); break;
            case "lamp": CityKit.Lamp(at); break;
        }
    }

    [Theory]
    [MemberData(nameof(Things))]
    public void Walking_straight_at_it_he_stops_at_its_edge(string thing, float reach)
    {
        var centre = new Vector3(0f, 0f, Ahead);
        using var s = new OfficerScene(_ => Build(thing, centre));
        s.HoldStick(new Vector2(0f, 1f));
        s.Frames(100); // two seconds: far more than the way there

        float front = s.Position.Z + OfficerBuilder.BodyRadius;
        float edge = Ahead - reach;
        Assert.True(front <= edge + 0.15f, $"{thing}: he walked into it, his front at {front}, its edge at {edge}");
        Assert.True(front >= edge - 0.3f, $"{thing}: stopped short by an invisible wall, his front at {front}, its edge at {edge}");
    }

    [Theory]
    [InlineData("flower bed", 1.1f)]
    [InlineData("fountain", 3.2f)]
    [InlineData("tree", 0.95f)]
    [InlineData("pine", 0.7f)]
    public void Brushing_a_round_thing_he_slides_around_it_and_never_into_it(string thing, float reach)
    {
        // Aimed off its centre line by half its width.
        var centre = new Vector3(reach * 0.5f, 0f, Ahead);
        using var s = new OfficerScene(_ => Build(thing, centre));
        s.HoldStick(new Vector2(0f, 1f));
        float closest = float.MaxValue;
        for (int i = 0; i < 150; i++)
        {
            s.Frames(1);
            closest = MathF.Min(closest, new Vector2(s.Position.X - centre.X, s.Position.Z - centre.Z).Length());
        }
        Assert.True(s.Position.Z > centre.Z + reach, $"{thing}: he got stuck at {s.Position}");
        Assert.True(closest >= reach + OfficerBuilder.BodyRadius - 0.15f, $"{thing}: he came within {closest} of its centre");
    }
}

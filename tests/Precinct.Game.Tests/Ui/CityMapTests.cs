/*
 * Loads the park scene in a Runtime of its own, opens the map through VLXGameManager and checks
 * the markers, the legend and the covers on locked areas. The constructor leaves the scene settled
 * with the map closed, and OpenMap takes it from there. The marker checks work on screen
 * rectangles: Bounds gives the part of a pin that counts and AssertNoneOverlap compares the pins
 * that are shown.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Input;
using Precinct.Engine.Loop;
using Precinct.Engine.Ui;
using Precinct.Game.Core;
using Precinct.Game.Poi;
using Precinct.Game.Scenes;
using Precinct.Game.Ui;

using Precinct.Game.Tests.Persistence;

namespace Precinct.Game.Tests.Ui;

/// <summary>The park's city map as a player opens it: markers that can be read, a legend, the areas still locked.</summary>
public sealed class CityMapTests : IDisposable
{
    /// <summary>
    /// A new folder for each test keeps data saved by one from reaching another.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("precinct-map-").FullName;
    private readonly Runtime runtime;

    public CityMapTests()
    {
        runtime = new Runtime(new RuntimeOptions { DataFolder = folder, LogToConsole = false });
        ReturningPlayer.Mark();
        // Set before the scene loads, and the projection in the last test uses the same 540 by
        // 960. Both must change together.
        InputSystem.Current.SetScreenSize(540, 960);
        GameScenes.RegisterAll(runtime.Scenes);
        runtime.Scenes.Load(ParkScene.Name);
        runtime.StepSeconds(0.5f);
    }

    public void Dispose()
    {
        // The runtime goes first, as it works in this folder and a file it still held open could
        // block the delete.
        runtime.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private static VLXGameManager Manager => VLXGameManager.Instance!;
    private static MapMarkers Markers => EngineObject.FindFirstObjectByType<MapMarkers>()!;

    private void OpenMap()
    {
        // This call is a switch: made again while the map is open, it closes it. OpenMap therefore
        // expects the map to be closed.
        Manager.ZoomOutCameraToShowMap();
        runtime.StepSeconds(0.8f);
    }

    private static (Vector2 Min, Vector2 Max) Bounds(RectTransform rect)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        // Corners 0 and 2 lie opposite each other, so their minimum and maximum give the rectangle
        // whichever way the axes run.
        rect.GetWorldCorners(c);
        // The pin is narrower than its square: the part the markers keep apart.
        var min = Vector2.Min(c[0], c[2]);
        var max = Vector2.Max(c[0], c[2]);
        // Takes 13% off the left and the right, so a pin 100 wide counts as 74. The height stays
        // whole.
        float inset = (max.X - min.X) * 0.13f;
        return (min + new Vector2(inset, 0f), max - new Vector2(inset, 0f));
    }

    private static void AssertNoneOverlap()
    {
        var shown = Markers.Markers.Where(m => m.Shown).ToList();
        // The inner loop starts after the outer index, so each pair is compared once and no marker
        // with itself.
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
            {
                var a = Bounds(shown[i].Rect);
                var b = Bounds(shown[j].Rect);
                // Two pins overlap only if they share more than half a unit on both axes. With one
                // spanning 0 to 74 and the next starting at 73.7, the shared 0.3 passes as
                // touching.
                bool overlap = a.Min.X < b.Max.X - 0.5f && a.Max.X > b.Min.X + 0.5f && a.Min.Y < b.Max.Y - 0.5f && a.Max.Y > b.Min.Y + 0.5f;
                Assert.False(overlap, $"{shown[i].Title} overlaps {shown[j].Title}");
            }
    }

    [Fact]
    public void The_open_map_marks_the_officer_on_top_every_place_and_the_locked_areas_and_hides_the_worlds_labels()
    {
        Assert.True(UiSystem.Current.ShowWorldCanvases);
        OpenMap();

        var markers = Markers.Markers.ToList();
        Assert.Equal(MapMarkers.OfficerTitle, markers[0].Title);
        Assert.True(markers[0].Shown);
        // Drawn after every other marker, so nothing covers it.
        var siblings = markers[0].Rect.Transform.Parent!.Children;
        // The officer is first in the marker list but last among the siblings, and it is the
        // sibling order that decides what is drawn on top.
        Assert.Same(markers[0].Rect.Transform, siblings[^1]);
        foreach (var poi in POIManager.Instance!.poiBases)
            Assert.Contains(markers, m => m.Title == poi.poiDisplayName);
        foreach (var neighbour in ParkScene.Definition.Neighbours)
            Assert.Contains(markers, m => m.Title == neighbour.Title);
        AssertNoneOverlap();

        Assert.False(UiSystem.Current.ShowWorldCanvases);
        var regions = EngineObject.FindObjectsByType<MapRegion>();
        Assert.Equal(2, regions.Count);
        Assert.All(regions, r => Assert.True(r.IsLocked && r.cover!.ActiveSelf));

        // The legend names each kind: the officer, every place, and locked ground.
        var legend = EngineObject.FindObjectsByType<Text>().Where(t => t.Transform.Parent?.Parent?.Name == "Legend").Select(t => t.Value).ToList();
        // Places that share a display name get a single legend entry, hence Distinct. The
        // comparison also fixes the order of the entries.
        Assert.Equal([MapMarkers.OfficerTitle, .. POIManager.Instance.poiBases.Select(p => p.poiDisplayName).Distinct(), MapMarkers.LockedTitle], legend);

        Manager.ZoomOutCameraToShowMap();
        runtime.StepSeconds(0.8f);
        Assert.True(UiSystem.Current.ShowWorldCanvases);
        Assert.All(regions, r => Assert.False(r.cover!.ActiveSelf));
        Assert.Equal(0f, Markers.group!.Alpha, 3);
    }

    [Fact]
    public void Markers_grow_as_the_map_zooms_in_within_their_limits()
    {
        OpenMap();
        // Turns the marker's scale into a size in the same terms as MinSize and MaxSize.
        float Size() => Markers.Markers.First(m => m.Title == "Jail").Rect.Transform.LocalScale.X * MapMarkers.BaseSize;
        float far = Size();
        Assert.InRange(far, MapMarkers.MinSize, MapMarkers.MaxSize);

        var follow = Manager.cameraFollow!;
        // Shortening the offset brings the camera closer. At 0.6 of the distance, a size that grew
        // in full proportion would be about 1.67 times as large, so 1.3 leaves room for gentler
        // growth.
        follow.offset *= 0.6f;
        runtime.StepSeconds(0.5f);
        float near = Size();
        Assert.True(near > far * 1.3f, $"{far} up close is {near}");

        // The offset is now 0.06 of the first one, close enough that only the upper limit holds
        // the size back.
        follow.offset *= 0.1f;
        runtime.StepSeconds(0.5f);
        Assert.Equal(MapMarkers.MaxSize, Size(), 2);
    }

    [Fact]
    public void A_place_the_officer_stands_on_keeps_clear_of_his_marker_and_his_stays_on_the_spot()
    {
        var jail = POIManager.Instance!.poiBases.First(p => p.poiDisplayName == "Jail");
        // Moved before the map opens, so both markers are after the same spot and one has to give
        // way.
        Manager.pc!.Transform.Position = jail.Transform.Position;
        OpenMap();

        var you = Markers.Markers.First(m => m.Title == MapMarkers.OfficerTitle);
        Assert.True(you.Shown);
        var cam = UiSystem.Current.MainCamera!;
        Assert.True(WorldProjection.WorldToScreen(cam, Manager.pc.Transform.Position, 540, 960, out var tip, out _));
        // The officer's marker must sit within one pixel of his projected position, so it is the
        // jail's marker that moves aside, and it may not simply be hidden instead.
        Assert.True(Vector2.Distance(tip, you.Rect.ScreenPosition) < 1f, "the officer's marker was moved");
        Assert.True(Markers.Markers.First(m => m.Title == "Jail").Shown, "the jail's marker found no room beside his");
        AssertNoneOverlap();
    }
}

/*
 * Sets up a small fixed scene in one pass: camera, light, coloured primitives and a title on a
 * screen canvas. Build does all the work, using Shape for each solid, and nothing is kept or
 * updated afterwards.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;
using Precinct.Engine.Ui;

namespace Precinct.Game.Scenes;

/// <summary>A small lit yard: ground, a few shapes, a camera and a title line.</summary>
public sealed class PlaceholderScene : ISceneBuilder
{
    public void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().FieldOfView = 50f;
        cam.Transform.Position = new Vector3(0f, 12f, -12f);
        // LookAt works from the current position, so the position has to be set first. The view
        // drops 11.5 over 13 units forward, about 41 degrees downward.
        cam.Transform.LookAt(new Vector3(0f, 0.5f, 1f));

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = MathX.Euler(50f, 30f, 0f);

        // Centred at -0.25 and 0.5 thick, so its top is at y = 0, the level the other shapes stand
        // on: the jail, 3 high, is centred at 1.5.
        Shape("Ground", Primitives.Box, new Vector3(0f, -0.25f, 0f), new Vector3(24f, 0.5f, 24f), Color.Hex("#8CCB5E"));
        Shape("Road", Primitives.Box, new Vector3(0f, 0.01f, 0f), new Vector3(4f, 0.05f, 24f), Color.Hex("#5A5F6B"));
        Shape("Jail", Primitives.Box, new Vector3(-6f, 1.5f, 4f), new Vector3(5f, 3f, 4f), Color.Hex("#3F6FD8"));
        Shape("Roof", Primitives.Box, new Vector3(-6f, 3.2f, 4f), new Vector3(5.4f, 0.4f, 4.4f), Color.Hex("#F2F2F2"));
        Shape("Officer", Primitives.Cylinder, new Vector3(0f, 0.9f, -2f), new Vector3(0.8f, 1.8f, 0.8f), Color.Hex("#2E5BFF"));
        Shape("Criminal", Primitives.Sphere, new Vector3(3f, 0.6f, 1f), new Vector3(1.2f, 1.2f, 1.2f), Color.Hex("#FF5A36"));
        Shape("Tree", Primitives.Sphere, new Vector3(7f, 2f, 6f), new Vector3(2.4f, 2.4f, 2.4f), Color.Hex("#2F9E44"));
        Shape("Trunk", Primitives.Cylinder, new Vector3(7f, 0.6f, 6f), new Vector3(0.4f, 1.2f, 0.4f), Color.Hex("#8B5A2B"));

        var hud = UiBuilder.ScreenCanvas("HUD");
        // Anchored to the top centre of the screen; the offset of -90 moves it down from the edge.
        var title = UiBuilder.Label("Title", hud.Root, "PRECINCT", new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(1000f, 150f), 110f, bold: true);
        title.ShadowOffset = new Vector2(5f, -5f);
    }

    /// <summary>
    /// The object gets no parent, so position and scale are in world units, and position is the
    /// shape's centre.
    /// </summary>
    private static void Shape(string name, Mesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(color) { Name = name };
    }
}

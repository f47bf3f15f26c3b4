using Precinct.Engine.Core;

namespace Precinct.Engine.Ui;

/// <summary>
/// A picture an image shows: an icon of the atlas, or a plain panel with rounded corners and a tint
/// (the red and blue backgrounds of a popup are two panel sprites). Sprites are shared, never copied.
/// </summary>
public sealed class Sprite
{
    private static readonly Sprite[] icons = CreateIcons();

    public Sprite(string name, Icon icon, Color tint, float cornerRadius = 0f, float aspect = 1f)
    {
        Name = name;
        Icon = icon;
        Tint = tint;
        CornerRadius = cornerRadius;
        Aspect = aspect;
    }

    public string Name { get; }
    public Icon Icon { get; }

    /// <summary>Multiplied with the image's colour.</summary>
    public Color Tint { get; }

    /// <summary>Corner radius of a panel, in canvas units.</summary>
    public float CornerRadius { get; }

    /// <summary>Width over height of the artwork, kept when an image preserves the aspect.</summary>
    public float Aspect { get; }

    /// <summary>The shared sprite of an icon.</summary>
    public static Sprite Of(Icon icon) => icons[(int)icon];

    /// <summary>A tinted panel with rounded corners.</summary>
    public static Sprite Panel(string name, Color tint, float cornerRadius) => new(name, Icon.Panel, tint, cornerRadius, 0f);

    private static Sprite[] CreateIcons()
    {
        var all = Enum.GetValues<Icon>();
        var result = new Sprite[all.Length];
        foreach (var i in all) result[(int)i] = new Sprite(i.ToString(), i, Color.White);
        return result;
    }

    public override string ToString() => Name;
}

using Precinct.Engine.Ui;

namespace Precinct.Game.Parking;

/// <summary>
/// One skin of the shop. A name containing "Dummy" marks a placeholder card that can never be
/// unlocked; <see cref="poolName"/> names the pool of the boat models (one variant per boat colour)
/// and is empty for parking spot skins and placeholders.
/// </summary>
public sealed class Skin
{
    public const string PlaceholderMark = "Dummy";

    public string name = "";
    public Sprite? sprite;
    public string poolName = "";
    public Group group;

    /// <summary>The boat model of a boat skin; null for icons and placeholders.</summary>
    public BoatLook? look;

    public bool IsPlaceholder => name.Contains(PlaceholderMark, StringComparison.Ordinal);
}

namespace Precinct.Engine.Ui;

/// <summary>The artwork of the sprite atlas made at start-up. <see cref="Panel"/>, <see cref="Circle"/> and
/// <see cref="Ring"/> are plain shapes; the rest are the game's icons.</summary>
public enum Icon
{
    Panel,
    Circle,
    Ring,
    Badge,
    CashNote,
    Coin,
    Handcuffs,
    Lock,
    Key,
    Heart,
    Chest,
    Star,
    Check,
    Arrow,
    Map,
    Shop,
    Board,
    Camera,
    Helicopter,
    Dog,
    Car,
    Boat,
    Music,
    MusicOff,
    Sound,
    SoundOff,
    Settings,
    HandPointer,
    Close,
    Play,
    Fullscreen,
}

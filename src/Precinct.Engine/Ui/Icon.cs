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
    Baton,
    Lightning,
    Donut,
    /// <summary>A map pin: a round head over a point, white to be tinted; the head's middle is at 38 % from the top.</summary>
    Pin,
}

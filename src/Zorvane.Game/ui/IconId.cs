namespace Zorvane;

/// <summary>The icons of the UI kit: one picture language (filled shapes, one outline, two tones).</summary>
public enum IconId
{
    Coin,
    Heart,
    Infinity,
    /// <summary>Power-up: take a screw out.</summary>
    RemoveScrew,
    /// <summary>Power-up: break a plank.</summary>
    BreakPlank,
    /// <summary>Power-up: add a hole to the board.</summary>
    AddHole,
    /// <summary>Power-up: freeze the countdown.</summary>
    FreezeTimer,
    Play,
    Pause,
    Home,
    Replay,
    Settings,
    Close,
    Lock,
    Star,
    Gift,
    /// <summary>Watch a video advert.</summary>
    Video,
    SoundOn,
    SoundOff,
    MusicOn,
    MusicOff,
    VibrationOn,
    VibrationOff,
    Check,
    /// <summary>A screw head, the game's emblem.</summary>
    Screw,
    /// <summary>A painter's palette: the skin store.</summary>
    Palette,
    /// <summary>Add more (lives, coins).</summary>
    Plus,
    /// <summary>Reduced motion: a ball with its motion lines.</summary>
    Motion,
    /// <summary>Privacy: a shield.</summary>
    Shield,
    /// <summary>Terms of use: a written page.</summary>
    Document,
    /// <summary>The tutorials' pointer: a hand pointing up, its fingertip at the top.</summary>
    Hand,
}

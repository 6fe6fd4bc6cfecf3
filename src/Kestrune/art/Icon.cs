namespace Kestrune.Art;

/// <summary>The small pictures the screens put on buttons and beside figures.</summary>
public enum Icon
{
    None,
    Play,
    Back,
    Home,
    Restart,
    Share,
    Trophy,
    Leaderboard,
    Medal,
    Settings,
    Music,
    Sound,
    Star,
    Close,
    Diamond,
    Clock,
    Blast,
    Plane,
    Missions,
    Lock,
    Check,
    Pause,
    Previous,
    Next,
    Keys,
    Speed,
    Steer,
    Flash,
}

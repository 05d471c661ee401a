namespace Tenfold.Game.Services;

/// <summary>
/// How the player wants the game to look and sound, kept by the platform outside the game's store
/// (the desktop keeps it in its settings file). The game's own sound switch is not one of these:
/// it stays in the store and silences everything, whatever is chosen here.
/// </summary>
/// <param name="EffectsVolume">Percent, 0 to 100.</param>
/// <param name="MusicVolume">Percent, 0 to 100.</param>
public sealed record PlayerSettings(
    bool SoundEffects = true,
    int EffectsVolume = PlayerSettings.FullVolume,
    bool Music = true,
    int MusicVolume = PlayerSettings.FullVolume,
    bool ReducedMotion = false,
    bool ColorBlindSymbols = false,
    bool Fullscreen = false)
{
    public const int FullVolume = 100;

    /// <summary>How far one press of a volume button moves it.</summary>
    public const int VolumeStep = 10;

    /// <summary>The same choices with both volumes brought into 0..100.</summary>
    public PlayerSettings Clamped() => this with
    {
        EffectsVolume = Math.Clamp(EffectsVolume, 0, FullVolume),
        MusicVolume = Math.Clamp(MusicVolume, 0, FullVolume),
    };
}

/// <summary>Reads and changes the player's settings; a change takes effect at once and is kept.</summary>
public interface IPlayerSettings
{
    PlayerSettings Current { get; }

    void Change(PlayerSettings settings);
}

/// <summary>Settings kept in memory only, for runs without a settings file (headless runs, tests).</summary>
public sealed class MemoryPlayerSettings(PlayerSettings? initial = null) : IPlayerSettings
{
    public PlayerSettings Current { get; private set; } = (initial ?? new PlayerSettings()).Clamped();

    public void Change(PlayerSettings settings) => Current = settings.Clamped();
}

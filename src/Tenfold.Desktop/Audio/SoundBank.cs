using Tenfold.Game.Art;

namespace Tenfold.Desktop.Audio;

/// <summary>The game's clips by name, synthesised once: the effects "sfx0" to "sfx19" and the "music" loop.</summary>
public sealed class SoundBank
{
    private static readonly Dictionary<string, int> Ids = CreateIds();

    private readonly float[][] effects;
    private readonly float[] music;

    private SoundBank(float[][] effects, float[] music)
    {
        this.effects = effects;
        this.music = music;
    }

    /// <summary>Synthesises every clip: a few hundred milliseconds of work, best done off the main thread.</summary>
    public static SoundBank Synthesise() =>
        new([.. Enumerable.Range(0, SoundSynth.EffectCount).Select(SoundSynth.Effect)], SoundSynth.Music());

    /// <summary>Whether a clip of this name can be played.</summary>
    public static bool Has(string name) => Ids.ContainsKey(name);

    /// <summary>The samples of the clip of this name, and whether it is the music.</summary>
    public (float[] Samples, bool Music) Find(string name)
    {
        if (!Ids.TryGetValue(name, out var id))
        {
            throw new ArgumentException($"No clip is named '{name}'.", nameof(name));
        }
        return id < 0 ? (music, true) : (effects[id], false);
    }

    private static Dictionary<string, int> CreateIds()
    {
        var ids = new Dictionary<string, int>(StringComparer.Ordinal) { [SoundIds.MusicName] = -1 };
        for (var id = 0; id < SoundSynth.EffectCount; id++)
        {
            ids[SoundIds.EffectName(id)] = id;
        }
        return ids;
    }
}

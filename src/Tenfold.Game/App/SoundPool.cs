using Tenfold.Game.Art;
using Tenfold.Runtime.Audio;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Storage;

namespace Tenfold.Game.App;

/// <summary>
/// The run's sounds: the music of the first app object and the pooled effect objects under it,
/// made from the sound templates as ids are first played and reused once idle. All of them are
/// handles into the running world, bound by the first menu of the run.
/// </summary>
public sealed class SoundPool(GameState state)
{
    /// <summary>The sound templates, by sound id.</summary>
    public IReadOnlyList<Template>? objSounds;

    /// <summary>The first app object of the run: its audio source plays the music, the pooled objects are its children.</summary>
    public GameObject? objSoundAll;

    /// <summary>Every pooled object and its sound id.</summary>
    public Dictionary<GameObject, int> lstPoolSound = [];

    /// <summary>
    /// The sound switch behind every sound button and the M key: off to on (a click requested while
    /// sound is still off, so none is heard, and the music from its start) or on to off (the music
    /// and every effect stop at once); "sound" is stored at once. True when sound is now on.
    /// </summary>
    public bool Toggle(IKeyValueStore store)
    {
        if (state.sound != 0)
        {
            Play(SoundIds.Click);
            state.sound = 0;
            store.SetInt(StoredKeys.Sound, 0);
            StartMusic();
            return true;
        }
        state.sound = 1;
        StopAll();
        store.SetInt(StoredKeys.Sound, 1);
        return false;
    }

    /// <summary>Plays sound id <paramref name="s"/> on an idle pooled object of that id, or on a new one.</summary>
    public void Play(int s)
    {
        if (state.sound != 0 || objSounds is null || objSoundAll is null || objSoundAll.IsDestroyed)
        {
            return;
        }
        if ((uint)s >= (uint)objSounds.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(s), s, $"sound ids are 0..{objSounds.Count - 1}");
        }
        foreach (var (obj, id) in lstPoolSound)
        {
            if (id == s && !obj.ActiveSelf && !obj.IsDestroyed)
            {
                obj.SetActive(true);
                return;
            }
        }
        var created = objSoundAll.World.Instantiate(objSounds[s], objSoundAll);
        lstPoolSound.Add(created, s);
    }

    /// <summary>Stops the music and every sound effect.</summary>
    public void StopAll()
    {
        Music?.Stop();
        if (objSoundAll is null)
        {
            return;
        }
        for (var i = objSoundAll.ChildCount - 1; i >= 0; i--)
        {
            objSoundAll.GetChild(i).SetActive(false);
        }
    }

    /// <summary>Starts the music from its beginning while sound is on.</summary>
    public void StartMusic()
    {
        if (state.sound == 0)
        {
            Music?.Play();
        }
    }

    /// <summary>Stops the music; sound effects go on.</summary>
    public void StopMusic() => Music?.Stop();

    private AudioSource? Music => objSoundAll?.GetComponent<AppShell>()?.music;
}

using Tenfold.Game.Art;
using Tenfold.Runtime.Storage;

namespace Tenfold.Game.App;

public sealed partial class AppShell
{
    /// <summary>
    /// The sound switch behind every sound button and the M key: off to on (a click requested while
    /// sound is still off, so none is heard, and the music from its start) or on to off (the music
    /// and every effect stop at once); "sound" is stored at once. True when sound is now on.
    /// </summary>
    public static bool ToggleSound(IKeyValueStore store)
    {
        if (sound != 0)
        {
            AddSound(SoundIds.Click);
            sound = 0;
            store.SetInt(StoredKeys.Sound, 0);
            EnableSound();
            return true;
        }
        sound = 1;
        DelSound();
        store.SetInt(StoredKeys.Sound, 1);
        return false;
    }

    /// <summary>Plays sound id <paramref name="s"/> on an idle pooled object of that id, or on a new one.</summary>
    public static void AddSound(int s)
    {
        if (sound != 0 || objSounds is null || objSoundAll is null || objSoundAll.IsDestroyed)
        {
            return;
        }
        if ((uint)s >= (uint)objSounds.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(s), s, $"sound ids are 0..{objSounds.Length - 1}");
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
    public static void DelSound()
    {
        MusicOf(objSoundAll)?.Stop();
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
    public static void EnableSound()
    {
        if (sound == 0)
        {
            MusicOf(objSoundAll)?.Play();
        }
    }

    /// <summary>Stops the music; sound effects go on.</summary>
    public static void DisableSound() => MusicOf(objSoundAll)?.Stop();

    private static Runtime.Audio.AudioSource? MusicOf(Runtime.Core.GameObject? app) =>
        app?.GetComponent<AppShell>()?.music;
}

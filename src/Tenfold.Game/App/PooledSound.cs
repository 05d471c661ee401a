using System.Collections;
using Tenfold.Runtime.Audio;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Timing;

namespace Tenfold.Game.App;

/// <summary>
/// A pooled sound object: it plays its clip each time it becomes active and makes itself idle
/// again when the clip has had its length. Switching it off early cancels the wait.
/// </summary>
public sealed class PooledSound : Behaviour
{
    public AudioSource? audioSource;

    protected override void Awake() => audioSource = GetComponent<AudioSource>();

    protected override void OnEnable() => StartCoroutine(GoIdleAfterClip());

    private IEnumerator GoIdleAfterClip()
    {
        yield return Wait.Seconds(audioSource?.Clip?.Length ?? 0);
        GameObject.SetActive(false);
    }
}

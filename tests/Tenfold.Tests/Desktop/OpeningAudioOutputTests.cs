/*
 * Tests the audio output that accepts requests before its device is open. Requests wait inside it,
 * and the first Update after the opening task completes replays them to the device and then
 * forwards later calls directly. A recording device logs each call as text, so the tests can
 * compare exact order and values.
 */
using Tenfold.Desktop.Audio;
using Tenfold.Game.Art;
using Tenfold.Runtime.Audio;

namespace Tenfold.Tests.Desktop;

/// <summary>Sound asked for while the device is still opening is played once it is open, as last asked.</summary>
public class OpeningAudioOutputTests
{
    private static readonly AudioClip Music = new(SoundIds.MusicName, 10);
    private static readonly AudioClip Click = new("sfx2", 0.1);

    private sealed class Device : IMixedAudioOutput
    {
        public List<string> Log { get; } = [];

        public void Play(object source, AudioClip clip, bool loop, float volume) => Log.Add($"play {source} {clip.Name} {loop} {volume}");

        public void Stop(object source) => Log.Add($"stop {source}");

        public void SetMix(float effects, float music) => Log.Add($"mix {effects} {music}");

        public void Update() => Log.Add("update");

        public void Dispose() => Log.Add("closed");
    }

    [Fact]
    public void WhatWaitedIsPlayedInOrderOnceOpenTheLastRequestOfEachSourceAndAStopForgetsIt()
    {
        var device = new Device();
        // Lets the test choose the moment the device opens.
        var opening = new TaskCompletionSource<IMixedAudioOutput>();
        var audio = new OpeningAudioOutput(opening.Task);

        audio.Play("app", Music, true, 1f);
        audio.Play("button", Click, false, 1f);
        audio.Play("app", Music, true, 0.5f);
        audio.Play("piece", Click, false, 1f);
        audio.Stop("piece");
        audio.SetMix(0.25f, 1f);
        audio.Update();
        Assert.False(audio.IsOpen);
        Assert.Empty(device.Log);

        opening.SetResult(device);
        audio.Update();
        // The mix comes first so that nothing starts at the wrong volume. The app's second request
        // replaced its first, at 0.5, and the stopped piece is gone.
        Assert.Equal(["mix 0.25 1", "play app music True 0.5", "play button sfx2 False 1", "update"], device.Log);

        audio.Play("button", Click, false, 1f);
        audio.Dispose();
        Assert.Equal(["play button sfx2 False 1", "closed"], device.Log[^2..]);
    }

    [Fact]
    public void AnUnknownClipIsRefusedAtOnceEvenWhileOpening()
    {
        // This task never completes, so the refusal must come from the waiting output itself.
        var audio = new OpeningAudioOutput(new TaskCompletionSource<IMixedAudioOutput>().Task);
        Assert.Throws<ArgumentException>(() => audio.Play("app", new AudioClip("nope", 1), false, 1f));
    }

    [Fact]
    public void NothingIsStartedUntilTheWindowBeginsTheSoundAndThenOnlyOnce()
    {
        var device = new Device();
        var started = 0;
        // The outer function counts as the start and returns the one that yields the device.
        OpeningAudioOutput Output() => new(() =>
        {
            started++;
            return () => device;
        });

        var never = Output();
        never.Play("app", Music, true, 1f);
        never.Update();
        never.Dispose();
        Assert.Equal(0, started);
        Assert.Empty(device.Log);

        var begun = Output();
        begun.Play("app", Music, true, 1f);
        begun.Begin();
        begun.Begin();
        // Disposed with no Update after Begin, yet the device must be closed by the time this
        // returns.
        begun.Dispose();
        Assert.Equal(1, started);
        Assert.Equal("closed", device.Log[^1]);
    }
}

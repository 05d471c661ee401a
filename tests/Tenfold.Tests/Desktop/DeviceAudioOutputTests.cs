/*
 * Drives DeviceAudioOutput with a fake device and a hand-moved clock to check when it opens,
 * restarts, falls silent and reports it. A test edits the Listing of Devices, Frame advances the
 * clock and calls Update, and the counters show what the output did about it. To check what is
 * heard, Pull draws samples from the mixer the device was given, and MusicAlone computes the same
 * stretch of music with a mixer of its own. Restarts wait until the list has been unchanged for
 * the Settle time, which Settled turns into frames.
 */
using Tenfold.Desktop.Audio;
using Tenfold.Game.Art;

namespace Tenfold.Tests.Desktop;

/// <summary>The sound through devices that come and go: silent in one line without one, back once one is plugged in.</summary>
public class DeviceAudioOutputTests
{
    /// <summary>
    /// Made on first use and then shared by the tests, so the sounds are synthesised once and the
    /// expected samples come from the same bank as the played ones.
    /// </summary>
    private static readonly Lazy<SoundBank> Bank = new(SoundBank.Synthesise);

    private const string NoDevice = "tenfold: no audio device could be opened (no card), so the game runs silent.";
    private const string Gone = "tenfold: the audio device is gone, so the game runs silent until one is connected.";

    /// <summary>Devices as a test lists them; opening works when <see cref="Opens"/> says so, a restart opens too, and the test pulls the mix.</summary>
    private sealed class Devices : IPlaybackDevice
    {
        public DeviceListing Listing { get; set; }

        public bool Opens { get; set; } = true;

        public int Opened { get; private set; }

        public int Restarted { get; private set; }

        public SoundMixer? Pulling { get; private set; }

        public bool Disposed { get; private set; }

        public DeviceListing List() => Listing;

        public bool Open(SoundMixer mixer, out string reason)
        {
            // Restart ends in Open, so this counts restarts as well as first openings.
            Opened++;
            reason = Opens ? "" : "no card";
            // Holding the mixer stands for a playing device; null means nothing is pulling sound.
            Pulling = Opens ? mixer : null;
            return Opens;
        }

        // As SDL does, a restart lists the same devices under new ids.
        public bool Restart(SoundMixer mixer, out string reason)
        {
            Restarted++;
            // With 2 devices and newest id 31 the list becomes 2 and 39. An output that took these
            // new ids for another change would restart without end, which the counts of Restarted
            // would show.
            Listing = new(Listing.Count, Listing.Newest + (uint)(4 * Listing.Count));
            return Open(mixer, out reason);
        }

        public void Close() => Pulling = null;

        public void Dispose()
        {
            Close();
            Disposed = true;
        }

        public float[] Pull(int samples = 2048)
        {
            var output = new float[samples];
            // Pulling from a closed device fails the test here, so a comparison of samples also
            // proves that the device is open.
            Assert.NotNull(Pulling);
            Pulling.Mix(output);
            return output;
        }
    }

    private readonly SteppingClock clock = new(DateTimeOffset.UnixEpoch);

    private DeviceAudioOutput Output(Devices devices, TextWriter errors) => new(devices, Bank.Value, errors, clock);

    // One frame's look at the devices, a sixtieth of a second after the last.
    private void Frame(DeviceAudioOutput audio, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            // The clock moves before Update looks, so each call sees a time later than the last.
            clock.Advance(TimeSpan.FromSeconds(1 / 60.0));
            audio.Update();
        }
    }

    // Frames from a change of the list to the frame past its settling, with a frame to spare for rounding.
    private static readonly int Settled = (int)Math.Ceiling(DeviceAudioOutput.Settle.TotalSeconds * 60) + 2;

    private static float[] MusicAlone(int skipped, int samples = 2048)
    {
        var mixer = new SoundMixer();
        mixer.Play("app", Bank.Value.Find(SoundIds.MusicName).Samples, loop: true, volume: 1f, music: true);
        // Mixing into a throwaway buffer moves the music on by that many samples, to where it
        // should resume after an interruption.
        mixer.Mix(new float[skipped]);
        var output = new float[samples];
        mixer.Mix(output);
        return output;
    }

    [Fact]
    public void WithoutADeviceTheGameSaysSoOnceAndTriesAgainOnlyOnceTheListHasChangedAndSettled()
    {
        // One device is listed but refuses to open, so the game starts silent although the list is
        // not empty.
        var devices = new Devices { Listing = new(1, 15), Opens = false };
        var errors = new StringWriter();
        var audio = Output(devices, errors);
        audio.Play("app", SoundIds.Music, loop: true, volume: 1f);
        audio.Play("button", SoundIds.Clip(SoundIds.Click), loop: false, volume: 1f);
        Frame(audio, 120);
        devices.Listing = new(0, 15);
        Frame(audio, Settled);
        // The list did change, to no devices, but with nothing to open there was no restart; the
        // one opening is the failed first try.
        Assert.Equal((1, 0), (devices.Opened, devices.Restarted));

        devices.Opens = true;
        devices.Listing = new(1, 19);
        // Three frames short of Settled is still within the settling time, so no restart may have
        // happened yet. The three frames after it complete the wait, and 120 more show that one
        // restart is enough.
        Frame(audio, Settled - 3);
        Assert.Equal(0, devices.Restarted);
        Frame(audio, 3);
        Frame(audio, 120);

        Assert.Equal(1, devices.Restarted);
        Assert.Equal([NoDevice], Lines(errors));
        // The music asked for while silent plays from its start; the click asked for then is not heard late.
        Assert.Equal(MusicAlone(skipped: 0), devices.Pull());
    }

    [Fact]
    public void LosingTheLastDeviceSilencesTheGameInOneLineAtOnceAndTheNextDevicePlaysTheMusicOnWhereItWas()
    {
        var devices = new Devices { Listing = new(1, 15) };
        var errors = new StringWriter();
        var audio = Output(devices, errors);
        audio.Play("app", SoundIds.Music, loop: true, volume: 1f);
        // Takes 1000 samples before the loss, so the music has a place to go on from that differs
        // from its start.
        devices.Pull(1000);

        devices.Listing = new(0, 15);
        // A single frame is enough here: going silent does not wait for the list to settle, unlike
        // coming back.
        Frame(audio);
        Assert.Null(devices.Pulling);
        audio.Play("piece", SoundIds.Clip(SoundIds.PiecePlaced), loop: false, volume: 1f);
        Frame(audio, Settled);
        Assert.Equal([Gone], Lines(errors));

        devices.Listing = new(1, 23);
        Frame(audio, Settled);
        // An exact match with the music alone shows two things: it goes on at sample 1000, and the
        // piece sound asked for in the silence is not mixed in.
        Assert.Equal(MusicAlone(skipped: 1000), devices.Pull());

        devices.Listing = new(0, 23);
        Frame(audio);
        // The message is given once per loss, so a loss after a recovery is told again.
        Assert.Equal([Gone, Gone], Lines(errors));
    }

    [Fact]
    public void ADeviceComingOrGoingStartsTheSoundAfreshOnceTheListSettlesAndWhatPlaysGoesOnWhereItWas()
    {
        var devices = new Devices { Listing = new(2, 15) };
        var errors = new StringWriter();
        var audio = Output(devices, errors);
        audio.Play("app", SoundIds.Music, loop: true, volume: 1f);
        devices.Pull(1000);

        // A stand-in comes and goes within a few frames: one restart, once it is over.
        devices.Listing = new(1, 15);
        Frame(audio, 3);
        devices.Listing = new(2, 31);
        Frame(audio, Settled);
        Frame(audio, 120);

        Assert.Equal(1, devices.Restarted);
        Assert.Equal(MusicAlone(skipped: 1000), devices.Pull());
        Assert.Empty(Lines(errors));
        audio.Dispose();
        Assert.True(devices.Disposed);
    }

    [Fact]
    public void ANewDefaultThatWillNotOpenSilencesTheGameInOneLine()
    {
        var devices = new Devices { Listing = new(1, 15) };
        var errors = new StringWriter();
        var audio = Output(devices, errors);
        devices.Opens = false;
        devices.Listing = new(2, 19);
        // Three settling times leave room for further tries, so a single restart shows that a
        // refusal is not repeated while the list stays as it is.
        Frame(audio, Settled * 3);

        Assert.Null(devices.Pulling);
        Assert.Equal(1, devices.Restarted);
        Assert.Equal(["tenfold: no audio device could be opened (no card), so the game runs silent until one is connected."], Lines(errors));
    }

    [Fact]
    public void AnUnknownClipIsRefused()
    {
        var audio = Output(new Devices { Listing = new(1, 15) }, TextWriter.Null);
        Assert.Throws<ArgumentException>(() => audio.Play("app", new("nope", 1), false, 1f));
    }

    private static string[] Lines(StringWriter errors) => errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
}

using Tenfold.Desktop.Audio;
using Tenfold.Game.Art;

namespace Tenfold.Tests.Desktop;

/// <summary>The sound through devices that come and go: silent in one line without one, back once one is plugged in.</summary>
public class DeviceAudioOutputTests
{
    private static readonly Lazy<SoundBank> Bank = new(SoundBank.Synthesise);

    private const string NoDevice = "tenfold: no audio device could be opened (no card), so the game runs silent.";
    private const string Gone = "tenfold: the audio device is gone, so the game runs silent until one is connected.";

    /// <summary>Devices as a test lists them; opening works when <see cref="Opens"/> says so, and the test pulls the mix.</summary>
    private sealed class Devices : IPlaybackDevice
    {
        public DeviceListing Listing { get; set; }

        public bool Opens { get; set; } = true;

        public int Opened { get; private set; }

        public SoundMixer? Pulling { get; private set; }

        public bool Disposed { get; private set; }

        public DeviceListing List() => Listing;

        public bool Open(SoundMixer mixer, out string reason)
        {
            Opened++;
            reason = Opens ? "" : "no card";
            Pulling = Opens ? mixer : null;
            return Opens;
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
            Assert.NotNull(Pulling);
            Pulling.Mix(output);
            return output;
        }
    }

    private static float[] MusicAlone(int skipped, int samples = 2048)
    {
        var mixer = new SoundMixer();
        mixer.Play("app", Bank.Value.Find(SoundIds.MusicName).Samples, loop: true, volume: 1f, music: true);
        mixer.Mix(new float[skipped]);
        var output = new float[samples];
        mixer.Mix(output);
        return output;
    }

    [Fact]
    public void WithoutADeviceTheGameSaysSoOnceAndTriesAgainOnlyWhenANewOneIsListed()
    {
        var devices = new Devices { Listing = new(1, 15), Opens = false };
        var errors = new StringWriter();
        var audio = new DeviceAudioOutput(devices, Bank.Value, errors);
        audio.Play("app", SoundIds.Music, loop: true, volume: 1f);
        audio.Play("button", SoundIds.Clip(SoundIds.Click), loop: false, volume: 1f);
        for (var frame = 0; frame < 30; frame++)
        {
            audio.Update();
        }
        devices.Listing = new(0, 15);
        audio.Update();
        Assert.Equal(1, devices.Opened);

        devices.Opens = true;
        devices.Listing = new(1, 19);
        audio.Update();
        audio.Update();

        Assert.Equal(2, devices.Opened);
        Assert.Equal([NoDevice], Lines(errors));
        // The music asked for while silent plays from its start; the click asked for then is not heard late.
        Assert.Equal(MusicAlone(skipped: 0), devices.Pull());
    }

    [Fact]
    public void LosingTheLastDeviceSilencesTheGameInOneLineAndTheNextDevicePlaysTheMusicOnWhereItWas()
    {
        var devices = new Devices { Listing = new(1, 15) };
        var errors = new StringWriter();
        var audio = new DeviceAudioOutput(devices, Bank.Value, errors);
        audio.Play("app", SoundIds.Music, loop: true, volume: 1f);
        devices.Pull(1000);

        devices.Listing = new(0, 15);
        audio.Update();
        audio.Play("piece", SoundIds.Clip(SoundIds.PiecePlaced), loop: false, volume: 1f);
        audio.Update();
        Assert.Null(devices.Pulling);
        Assert.Equal([Gone], Lines(errors));

        devices.Listing = new(1, 23);
        audio.Update();
        Assert.Equal(MusicAlone(skipped: 1000), devices.Pull());

        devices.Listing = new(0, 23);
        audio.Update();
        Assert.Equal([Gone, Gone], Lines(errors));
    }

    [Fact]
    public void DevicesComingAndGoingBesideAPlayingOneChangeNothing()
    {
        var devices = new Devices { Listing = new(2, 15) };
        var errors = new StringWriter();
        var audio = new DeviceAudioOutput(devices, Bank.Value, errors);
        devices.Listing = new(1, 15);
        audio.Update();
        devices.Listing = new(3, 31);
        audio.Update();

        Assert.Equal(1, devices.Opened);
        Assert.NotNull(devices.Pulling);
        Assert.Empty(Lines(errors));
        audio.Dispose();
        Assert.True(devices.Disposed);
    }

    [Fact]
    public void AnUnknownClipIsRefused()
    {
        var audio = new DeviceAudioOutput(new Devices { Listing = new(1, 15) }, Bank.Value, TextWriter.Null);
        Assert.Throws<ArgumentException>(() => audio.Play("app", new("nope", 1), false, 1f));
    }

    private static string[] Lines(StringWriter errors) => errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
}

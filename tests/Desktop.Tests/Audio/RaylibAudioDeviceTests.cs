using System.Runtime.InteropServices;
using Cellbound.Desktop.Audio;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Audio;
using Cellbound.Engine.Core;
using Raylib_cs;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Audio;

/// Plays synthesised sounds through the real audio path. With no sound card, ALSA is pointed at
/// its null sink, as CI does, so the device opens and the streams really run.
public sealed class RaylibAudioDeviceTests(ITestOutputHelper output)
{
    private const string NullSinkConfig = "pcm.!default { type null }\nctl.!default { type hw card 0 }\n";

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);

    [Fact]
    public void Sounds_play_into_the_device_and_sources_keep_their_state()
    {
        // ALSA reads its configuration through the C library's environment, which .NET does not
        // change, so the variable is set there, before the device is first opened.
        if (OperatingSystem.IsLinux() && !Directory.Exists("/dev/snd"))
        {
            string config = Path.Combine(Path.GetTempPath(), "cellbound-asound-null.conf");
            File.WriteAllText(config, NullSinkConfig);
            SetNativeEnvironment("ALSA_CONFIG_PATH", config, 1);
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        output.WriteLine(ready ? "audio device ready" : "no audio device: the silent device is used");
        RaylibAudioDevice? device = ready ? RaylibAudioDevice.TryCreate() : null;
        AudioSystem.Device = (IAudioDevice?)device ?? NullAudioDevice.Instance;
        try
        {
            using var runtime = new Runtime();
            ContentFiles content = ContentFiles.Locate();
            runtime.Assets.AddProvider(new SoundFiles(content));
            AudioClip jump = runtime.Assets.Load<AudioClip>("sounds/jump")!;
            AudioClip music = runtime.Assets.Load<AudioClip>("sounds/music_title")!;
            Assert.NotNull(jump);
            Assert.NotNull(music);

            var holder = new SceneObject("audio");
            AudioSource effect = holder.AddComponent<AudioSource>();
            AudioSource theme = holder.AddComponent<AudioSource>();
            effect.Clip = jump;
            effect.Pan = -0.5f;
            theme.Clip = music;
            theme.Loop = true;
            theme.Volume = 0.6f;
            theme.Time = music.Length - 0.05f; // so it wraps within the test
            effect.Play();
            theme.Play();
            if (device != null)
            {
                Assert.True(device.IsSounding(effect));
                Assert.True(device.IsSounding(theme));
            }

            // Half a second of frames, with a short real pause so the device drains buffers to refill.
            for (int i = 0; i < 30; i++)
            {
                runtime.RunFrame(1f / 60f);
                if (i == 10) Thread.Sleep(100);
            }

            Assert.False(effect.IsPlaying); // the jump is over
            Assert.True(theme.IsPlaying);   // the music wrapped and goes on
            Assert.InRange(theme.Time, 0.3f, 0.6f);
            if (device != null) Assert.True(device.IsSounding(theme));

            theme.Pause();
            Assert.False(theme.IsPlaying);
            theme.Resume();
            theme.Stop();
            Assert.False(theme.IsPlaying);
            if (device != null) Assert.False(device.IsSounding(theme));
        }
        finally
        {
            AudioSystem.Device = NullAudioDevice.Instance;
            device?.Dispose();
            if (ready) Raylib.CloseAudioDevice();
        }
    }
}

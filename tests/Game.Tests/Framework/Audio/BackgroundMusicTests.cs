/*
 * Follows the game's current background music through the title, the start of a run and direct
 * switches. The first two tests step a real host until the title panel is open, then read the
 * current sound from the game manager. The run test keeps hold of the title's sound and samples
 * its volume frame by frame, since the current one is replaced along the way. The last test hands
 * short made-up clips to the manager to compare a switch with a fade and one without.
 */
using Cellbound.Engine.Assets;
using Cellbound.Engine.Audio;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Levels.Themes;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Tests.Framework.Audio;

/// The background music on the real road: the title's own, the level's theme music once a run
/// starts, and switches that fade the old music out under the new or cut it off.
public class BackgroundMusicTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Runs before each test's body, and so before the host starts and reads the static flag.
    /// </summary>
    public BackgroundMusicTests() => GameManager.isShowFirstScreen = true;

    private static AudioObject? Current => GameManager.instance?.currentBackGroundMusic;

    private static string? ClipName(AudioObject? sound) => sound?.audioClip?.Name;

    private static void UntilTitle(GameHost host)
    {
        // Waits at most 600 frames, 10 seconds, and then returns without failing; the caller's own
        // checks have to notice a title that did not open. A missing manager or panel counts as
        // not open yet.
        for (int i = 0; i < 600 && GameManager.instance?.uimanager.GetUIPanel<TitlePanel>(TitlePanel.PanelName)?.IsOpen != true; i++) host.Frame(Frame);
    }

    [Fact]
    public void The_title_plays_its_own_music_looping_as_music()
    {
        using var road = new GameRoad();
        road.RunToTitle();
        UntilTitle(road.Host);
        road.Frames(30);

        AudioObject? music = Current;
        Assert.Equal(GameSounds.TitleMusic, ClipName(music));
        Assert.True(music!.isPlaying);
        Assert.Equal(AudioLoopType.Loop, music.loopType);
        Assert.Equal(AudioType.Music, music.audioType);
        Assert.True(music.audioSource!.Loop);
    }

    [Fact]
    public void A_new_run_fades_the_title_music_out_and_plays_the_level_themes_music()
    {
        string folder = Path.Combine(Path.GetTempPath(), "cellbound-music-" + Guid.NewGuid().ToString("N"));
        GameHost host = MainRun.Start(folder);
        try
        {
            GameManager gm = GameManager.instance!;
            UntilTitle(host);
            // Held separately because Current will point to the level's music once the run starts.
            AudioObject title = Current!;
            Assert.Equal(GameSounds.TitleMusic, ClipName(title));

            gm.NewGameByTitle();
            bool sawFade = false;
            // Gaming alone is not enough: the room's info must be there too before the level
            // counts as started.
            for (int i = 0; i < 600 && !(gm.currentGameState == GameState.Gaming && gm.currentRoomContent?.roomInfo != null); i++)
            {
                host.Frame(Frame);
                // The volume must be seen strictly between the two ends; a hard cut from 1 to
                // silence would leave this false.
                sawFade |= title.isPlaying && title.runtimeVolume is > 0.05f and < 0.95f;
            }

            // The level's music may come in while the title's still fades out under it.
            for (int i = 0; i < 90 && title.isPlaying; i++)
            {
                host.Frame(Frame);
                sawFade |= title.isPlaying && title.runtimeVolume is > 0.05f and < 0.95f;
            }
            Assert.True(sawFade, "the title music never faded");
            Assert.False(title.isPlaying);
            Theme theme = Theme.Load(ContentFiles.Locate(), gm.themeNameOrg)!;
            // The theme stores a path, so its name part is compared with the clip's name.
            Assert.Equal(AssetPath.NameOf(theme.backGroundMusic), ClipName(Current));
            Assert.True(Current!.isPlaying);
            Assert.Equal(AudioLoopType.Loop, Current.loopType);
            // The finished title music must also have left the playing list, not just fallen
            // silent.
            Assert.Single(gm.audioManager.playingAudios, a => a.audioType == AudioType.Music);
        }
        finally
        {
            // The host is disposed before its folder is deleted, and a folder that still cannot be
            // removed does not fail the test.
            host.Dispose();
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public void A_switch_with_a_fade_lets_the_old_music_fade_under_the_new_and_one_without_cuts_it_off()
    {
        using var road = new GameRoad();
        GameManager gm = road.RunToTitle();
        UntilTitle(road.Host);
        // 3000 samples at 1000 a second last 3 seconds, well past the 0.6 seconds stepped here, so
        // a sound that stops was stopped by the switch.
        AudioObject Music() => new() { audioClip = new AudioClip("loop", 1000, new float[3000], loopsSeamlessly: true) };
        void Seconds(float s) => road.Frames((int)MathF.Round(s / 0.05f), 0.05f);
        AudioObject first = Music(), second = Music(), third = Music();

        gm.SetBackGroundMusic(first, false);
        gm.SetBackGroundMusic(second, true);
        Seconds(0.25f);
        Assert.True(first.isPlaying);
        Assert.InRange(first.runtimeVolume, 0.05f, 0.95f);
        Assert.True(second.isPlaying);
        // The new music comes in at full volume at once; the fade applies to the old one.
        Assert.Equal(1f, second.runtimeVolume);
        Seconds(0.35f);
        Assert.False(first.isPlaying);

        gm.SetBackGroundMusic(third, false);
        // No frame runs after the switch, so the old music must be cut within the call itself.
        Assert.False(second.isPlaying);
        Assert.True(third.isPlaying);
        Assert.Same(third, gm.currentBackGroundMusic);
    }
}

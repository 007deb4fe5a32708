/*
 * Clicks the settings page's sound and music switches and checks the store, the mixer and the
 * music player. Settings opens that page on the test's folder; opening it a second time on the
 * same folder shows whether a switch was kept. The last test counts button clicks through
 * ClickSounds.
 */
using Tarnwick.Tests.Levels;
using Velmor.Engine.Audio;
using Velmor.Framework.Audio;
using VELMOR.Tarnwick.Game;

namespace Tarnwick.Tests.Journey;

/// <summary>Music and sound effects have their own stored switches on the settings page, kept across runs; every
/// button clicks.</summary>
[Collection("Menu scene")]
public sealed class SoundSettingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tarnwick-sound-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static LevelRun Settings(string folder)
    {
        var run = LevelRun.AsHost(folder);
        run.Store.SetInt("first_run_done", 1);
        run.Loader.LoadSceneNow("Menu");
        run.Run(0.25);
        run.Click("SettingsButton");
        run.Run(1);
        return run;
    }

    [Theory]
    [InlineData("SoundButton", false, true)]
    [InlineData("MusicButton", true, false)]
    public void EachSwitchTurnsOffOnlyItsOwnSoundAndIsKeptForTheNextRun(string button, bool effectsOn, bool musicOn)
    {
        using (var run = Settings(_folder))
        {
            run.Click(button);
            Check(run);
        }

        using var again = Settings(_folder);
        Check(again);

        // Runs after the click and again in the new run, so the stored value must also be applied
        // at start.
        void Check(LevelRun run)
        {
            var mixer = run.Engine.GetService<AudioMixer>();
            Assert.Equal(effectsOn ? 1 : 0, run.Store.GetInt("sound_on"));
            Assert.Equal(musicOn ? 1 : 0, run.Store.GetInt("music_on"));
            Assert.Equal(effectsOn ? 1f : 0f, mixer.DefaultGroup!.EffectiveVolume);
            var music = PersistentMusic.Instance!.MusicPlayer!;
            // Music is silenced by muting its player, while its own mixer group stays at 1 in both
            // cases; effects go silent through the default group's volume.
            Assert.Equal(!musicOn, music.Mute);
            Assert.NotSame(mixer.DefaultGroup, music.MixerGroup);
            Assert.Equal(1f, music.MixerGroup!.EffectiveVolume);
        }
    }

    [Fact]
    public void PressedButtonsClick()
    {
        using var run = Settings(_folder);
        var clicks = run.Engine.FindObjectOfType<ClickSounds>()!;
        // Opening the settings page was itself a click, so only the difference is compared.
        int before = clicks.Clicks;
        run.Click("Settings", "Back");
        run.Run(1);
        run.Click("ShopButton");

        Assert.Equal(before + 2, clicks.Clicks);
    }
}

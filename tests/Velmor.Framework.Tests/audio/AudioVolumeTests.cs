/*
 * Checks that the volume resource keeps three things in step: its own value, the mixer's
 * MasterVolume and its on, off and change events. Enabling the resource already applies its value
 * to the mixer, so each test sets the initial value first and then compares the mixer with what it
 * does next.
 */
using Velmor.Engine;
using Velmor.Engine.Audio;
using Velmor.Engine.Storage;
using Velmor.Framework.Audio;

namespace Velmor.Framework.Tests.Audio;

public sealed class AudioVolumeTests : IDisposable
{
    private readonly EngineScope _scope = new();

    public void Dispose() => _scope.Dispose();

    private AudioMixer Mixer => _scope.Engine.GetService<AudioMixer>();

    private static AudioVolumeResource Volume(float initial = 1f)
    {
        var r = new AudioVolumeResource { Name = "volume", Key = new UniqueID("volume") };
        // The initial value sits in the object held by m_Value, not on the resource, so the holder
        // is fetched first and then written to.
        Stored.Set(Stored.Get(r, "m_Value")!, "m_InitialValue", initial);
        return r;
    }

    /// <summary>
    /// The three events write to one list, which makes their order testable. Events raised by
    /// enabling are recorded only if this is called before Enable.
    /// </summary>
    private static List<string> Record(AudioVolumeResource r)
    {
        var log = new List<string>();
        r.OnTurnOnVolume.AddListener(() => log.Add("on"));
        r.OnTurnOffVolume.AddListener(() => log.Add("off"));
        r.OnChangeValue.AddListener(v => log.Add("change " + v.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        return log;
    }

    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.5f, 0f, 1f)]    // the stored half volume is not restored: toggling back gives full volume
    [InlineData(0f, 1f, 0f)]
    public void ToggleReadsTheMasterVolume(float start, float afterOne, float afterTwo)
    {
        var r = Volume(start);
        _scope.Engine.Assets.Enable(r);
        Assert.Equal(start, Mixer.MasterVolume);
        r.ToggleOnOff();
        Assert.Equal(afterOne, Mixer.MasterVolume);
        r.ToggleOnOff();
        Assert.Equal(afterTwo, r.GetValue());
    }

    [Theory]
    [InlineData(0f, "off", 0f)]
    [InlineData(0.01f, "on", 0.01f)]
    [InlineData(1.5f, "on", 1f)]     // limited to 0–1 before it is stored and applied
    [InlineData(-2f, "off", 0f)]
    public void SettingAppliesTheVolumeThenRaisesOnOffThenTheChange(float value, string onOff, float applied)
    {
        var r = Volume();
        _scope.Engine.Assets.Enable(r);
        var log = Record(r);

        r.SetValue(value);

        // The change event carries the value as requested, while the mixer and GetValue hold the
        // limited one: SetValue(1.5) logs "change 1.5" but leaves 1 in both. Listeners that need
        // the applied volume should read GetValue.
        Assert.Equal(new[] { onOff, "change " + value.ToString(System.Globalization.CultureInfo.InvariantCulture) }, log);
        Assert.Equal(applied, Mixer.MasterVolume);
        Assert.Equal(applied, r.GetValue());
    }

    [Fact]
    public void TheVolumeSurvivesAProgramRestart()
    {
        var folder = Directory.CreateTempSubdirectory("tarnwick-volume-");
        try
        {
            // The first engine is disposed at the end of this block, before the second opens the
            // same folder, so the value can only travel through the files.
            using (var first = new EngineScope())
            {
                FileKeyValueStore.Install(first.Engine, folder.FullName);
                var r = Volume();
                first.Engine.Assets.Enable(r);
                r.SetValue(0.25f);
                first.Engine.Step(0.125f);
            }

            using var second = new EngineScope();
            FileKeyValueStore.Install(second.Engine, folder.FullName);
            var later = Volume();
            var log = Record(later);
            second.Engine.Assets.Enable(later);

            Assert.Equal(0.25f, second.Engine.GetService<AudioMixer>().MasterVolume);
            // Enabling alone raises three on or off events; change entries are left out of the
            // count. Listeners must therefore cope with repeats.
            Assert.Equal(3, log.Count(e => e is "on" or "off"));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void WiringPositionsAreFixed()
    {
        var r = Volume();
        // The first three actions match those of FloatResource, and the volume's own follow, so
        // the shared indexes stay the same.
        Assert.Equal(new[] { "Save()", "Load()", "SetValue(Single)", "TurnOn()", "TurnOff()", "ToggleOnOff()" }, Wiring.Actions(r));
        var events = Wiring.Events(r);
        Assert.Same(r.OnChangeValue, events[0]);
        Assert.Same(r.OnTurnOnVolume, events[1]);
        Assert.Same(r.OnTurnOffVolume, events[2]);
    }

    [Fact]
    public void TheStarterAppliesTheStoredVolumeOnTheScenesFirstFrame()
    {
        var r = Volume(0.5f);
        _scope.Engine.Assets.Enable(r);
        // Enabling has already set the mixer to 0.5; moving it to 1 makes the starter's own effect
        // visible.
        Mixer.MasterVolume = 1f;
        var so = SceneObject.CreateDormant("Starter", _scope.Engine);
        Stored.Set(so.AddComponent<StartAudioVolumeSetter>(), "m_VolumeReosource", r);
        so.Awaken();
        _scope.Engine.Step(0.125f);
        Assert.Equal(0.5f, Mixer.MasterVolume);
    }
}

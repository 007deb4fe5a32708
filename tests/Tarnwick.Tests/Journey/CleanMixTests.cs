using Tarnwick.Tests.Levels;
using Velmor.Engine;
using Velmor.Engine.Audio;

namespace Tarnwick.Tests.Journey;

/// <summary>The game's mix, rendered frame by frame as the sound card would pull it, stays below full scale at its
/// loudest moments: many trunks lighting at once when a level starts, and a whole solution played.</summary>
[Collection("Menu scene")]
public sealed class CleanMixTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tarnwick-mix-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void EnteringLevel3FromTheMenuNeverReachesFullScale()
    {
        using var run = LevelRun.AsHost(_folder);
        run.Store.SetInt("first_run_done", 1);
        run.Store.SetInt("level", 2);
        using var mix = new MixCapture(run);
        run.Loader.LoadSceneNow("Menu");
        mix.Run(0.5);
        run.Click("Play");
        mix.Run(5);

        Assert.Equal("Level3", run.Engine.Scenes.ActiveScene.Name);
        mix.AssertClean();
    }

    [Fact]
    public void ALevel10SolutionNeverReachesFullScale()
    {
        using var run = LevelRun.AsHost(_folder);
        using var mix = new MixCapture(run);
        run.Loader.LoadSceneNow("Level10");
        Assert.True(run.RunUntil(() => run.Controller!.isLevelStarted, 6));
        run.PlayStoredSolution("Level10");
        mix.Run(3);

        Assert.True(run.Controller!.IsWinning);
        mix.AssertClean();
    }

    /// <summary>Turns off the mixer's own throw-away rendering and renders each frame's share of the output into a
    /// counter of the loudest sample and of samples at or past full scale.</summary>
    private sealed class MixCapture : IFrameSystem, IDisposable
    {
        private readonly LevelRun _run;
        private readonly AudioMixer _mixer;
        private readonly float[] _block = new float[2 * 4096];
        private double _carry;

        public MixCapture(LevelRun run)
        {
            _run = run;
            _mixer = run.Engine.GetService<AudioMixer>();
            _mixer.RenderOnFrame = false;
            run.Engine.AddSystem(FramePhase.EndOfFrame, this);
        }

        public float Peak { get; private set; }

        public int AtFullScale { get; private set; }

        public long Samples { get; private set; }

        public void Run(double seconds) => _run.Run(seconds);

        public void AssertClean()
        {
            Assert.True(Samples > 44100, $"only {Samples} samples were rendered");
            Assert.True(Peak > 0.3f, $"the mix is nearly silent (peak {Peak})");
            Assert.True(AtFullScale == 0, $"{AtFullScale} samples at or past full scale (peak {Peak})");
        }

        public void Dispose() => _run.Engine.RemoveSystem(FramePhase.EndOfFrame, this);

        public void RunPhase(FramePhase phase)
        {
            _carry += (double)_run.Engine.Time.UnscaledDelta * _mixer.SampleRate;
            int frames = Math.Min((int)_carry, _block.Length / 2);
            _carry -= frames;
            var span = _block.AsSpan(0, frames * 2);
            _mixer.Render(span);
            foreach (float s in span)
            {
                float a = Math.Abs(s);
                if (a > Peak) Peak = a;
                if (a >= 1f) AtFullScale++;
            }

            Samples += span.Length;
        }
    }
}

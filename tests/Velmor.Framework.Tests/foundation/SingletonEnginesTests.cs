using Velmor.Engine;

namespace Velmor.Framework.Tests.Foundation;

/// <summary>Engines on different threads (parallel test runs, tools) each reach their own singleton, even though the
/// instance field is shared by the whole process.</summary>
public sealed class SingletonEnginesTests
{
    [Fact]
    public void EachEngineOnItsOwnThreadGetsItsOwnInstance()
    {
        const int Reads = 300_000;
        int[] foreign = new int[2];
        EnginesOnThreads.Run(
            engine =>
            {
                var own = SceneObject.CreateDormant("Shared", engine);
                own.AddComponent<Shared>();
                own.Awaken();
                return own;
            },
            (index, engine, _) =>
            {
                for (int i = 0; i < Reads; i++)
                {
                    if (!ReferenceEquals(Shared.Instance?.Engine, engine)) foreign[index]++;
                }
            });
        Assert.Equal([0, 0], foreign);
    }

    public sealed class Shared : ComponentSingleton<Shared>
    {
    }
}

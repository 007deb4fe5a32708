using Velmor.Engine;
using Velmor.Framework.GenericEventSystem;
using Velmor.Framework.PrimaryResourceSystem;

namespace Velmor.Framework.Tests;

/// <summary>
/// The designer chain, wired only through stored fields as a scene file would be: a component raises an asset
/// event, a registration record forwards it to an IntResource's SetValue, and a second record forwards the
/// resource's change event to a label. The scene is built dormant and woken, as the data loader does.
/// </summary>
public sealed class SampleWiringTests
{
    [Fact]
    public void AnAssetEventChangesAResourceWhoseChangeEventUpdatesALabel()
    {
        var store = new Velmor.Engine.Storage.MemoryKeyValueStore();
        using (var scope = new EngineScope())
        {
            var engine = scope.Engine;
            engine.Store = store;
            var scored = new AssetEvent<int> { Name = "scored" };
            var stars = new IntResource { Name = "stars", Key = new UniqueID("sample.stars") };

            // The loader enables the assets a scene refers to before any of its components.
            engine.Assets.Enable(scored);
            engine.Assets.Enable(stars);

            var root = SceneObject.CreateDormant("Sample", engine);
            var raiser = root.AddComponent<ScoreRaiser>();
            Stored.Set(raiser, "m_Scored", scored);
            Stored.Set(raiser, "m_Amount", 3);
            var labelObj = SceneObject.CreateDormant("Label", engine);
            labelObj.Transform.SetParent(root.Transform, worldPositionStays: false);
            var label = labelObj.AddComponent<NumberLabel>();
            var registeror = root.AddComponent<EnableeEventRegisteror>();
            Stored.Set(registeror, "m_Registers", new[]
            {
                new RegisterData(stars, 2, scored, 0),
                new RegisterData(label, 0, stars, 0),
            });
            root.Awaken();

            engine.Step(0.125f);
            Assert.Equal("3", label.Text);
            Assert.Equal(3, stars.GetValue());

            raiser.Raise(12345);
            Assert.Equal("12.3K", label.Text);
            Assert.DoesNotContain(scope.Log.Entries, e => e.Level >= LogLevel.Warning);
        }

        // Quitting saved the player's value.
        Assert.Equal(12345, store.GetInt("sample.stars"));
    }

    internal sealed class ScoreRaiser : Behaviour
    {
        // Written by the data loader (here: by the test, by reflection), never by code.
#pragma warning disable CS0649
        [Stored]
        private AssetEvent<int>? m_Scored;
#pragma warning restore CS0649

        [Stored]
        private int m_Amount = 1;

        public void Raise(int amount) => m_Scored?.FireEvent(amount);

        protected override void OnStart() => Raise(m_Amount);
    }

    internal sealed class NumberLabel : EventableBehaviour
    {
        public string Text { get; private set; } = string.Empty;

        public void SetNumber(int value) => Text = NumberFormat.FormatHuge(value);

        public override void AddActions(ActionList list) => list.Add<int>(SetNumber);
    }
}

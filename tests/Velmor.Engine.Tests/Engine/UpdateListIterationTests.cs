namespace Velmor.Engine.Tests.Engine;

/// <summary>
/// Enabling and disabling behaviours from inside a per-frame pass, for every per-frame moment, with enough
/// behaviours that a re-enable during the pass makes the list grow its storage.
/// </summary>
public sealed class UpdateListIterationTests
{
    /// <summary>The per-frame moments that run as one pass over a list of behaviours.</summary>
    public enum Moment
    {
        Update,
        LateUpdate,
        PhysicsUpdate,
    }

    private sealed class Counter : Behaviour
    {
        public Moment? Watched { get; set; }

        public int Calls { get; set; }

        public Action? Hook { get; set; }

        protected internal override void OnUpdate() => Seen(Moment.Update);

        protected internal override void OnLateUpdate() => Seen(Moment.LateUpdate);

        protected internal override void OnPhysicsUpdate() => Seen(Moment.PhysicsUpdate);

        private void Seen(Moment moment)
        {
            if (moment != Watched) return;
            Calls++;
            Hook?.Invoke();
        }
    }

    // The list starts with room for 64 entries and doubles, so a re-enable with 64 or 128 behaviours listed
    // grows it in the middle of the pass; 5 and 100 do not.
    [Theory]
    [MemberData(nameof(Cases))]
    public void ABehaviourDisabledDuringThePassIsNotCalledInIt(Moment moment, int count, int toggled, int disabled)
    {
        using var engine = new GameEngine();
        var behaviours = Enumerable.Range(0, count)
            .Select(i => new SceneObject($"b{i}").AddComponent<Counter>())
            .ToArray();
        engine.Step(0.02f); // starts everyone; only started behaviours take fixed steps
        foreach (var b in behaviours) b.Watched = moment;
        behaviours[0].Hook = () =>
        {
            behaviours[toggled].Enabled = false;
            behaviours[toggled].Enabled = true;
            behaviours[disabled].Enabled = false;
        };

        engine.Step(0.02f); // exactly one fixed step, so every moment runs one pass

        Assert.Equal(0, behaviours[disabled].Calls);
        Assert.InRange(behaviours[toggled].Calls, 0, 1);
        for (int i = 0; i < count; i++)
        {
            if (i != disabled && i != toggled) Assert.True(behaviours[i].Calls == 1, $"b{i} was called {behaviours[i].Calls} times");
        }

        behaviours[0].Hook = null;
        foreach (var b in behaviours) b.Calls = 0;
        engine.Step(0.02f);

        Assert.Equal(0, behaviours[disabled].Calls);
        for (int i = 0; i < count; i++)
        {
            if (i != disabled) Assert.True(behaviours[i].Calls == 1, $"b{i} was called {behaviours[i].Calls} times next frame");
        }
    }

    public static TheoryData<Moment, int, int, int> Cases()
    {
        var data = new TheoryData<Moment, int, int, int>();
        foreach (var moment in Enum.GetValues<Moment>())
        {
            data.Add(moment, 5, 2, 4);         // no growth
            data.Add(moment, 64, 10, 40);      // grows from 64 to 128
            data.Add(moment, 100, 50, 90);     // room to spare
            data.Add(moment, 128, 50, 100);    // grows from 128 to 256
            data.Add(moment, 128, 120, 100);   // the disabled one comes before the toggled one
        }

        return data;
    }
}

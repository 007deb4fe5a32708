// StoreKillChild: opens the file store in the folder given as argument 1 and saves forever, one frame per
// save: "n" is the save number and "check" repeats it inside a long text, so a torn file would show. After
// each save is on disk it prints the number, which tells the test the newest state known to be durable.
using Velmor.Engine;
using Velmor.Engine.Storage;

using var engine = new GameEngine();
var store = FileKeyValueStore.Install(engine, args[0]);
int n = store.GetInt("n", 0);
var padding = new string('x', 4096);
while (true)
{
    n++;
    store.SetInt("n", n);
    store.SetString("check", n + ":" + padding + ":" + n);
    store.SetFloat("half", n / 2f);
    engine.Step(1f / 60f);
    store.WaitForWrites();
    Console.WriteLine(n);
}

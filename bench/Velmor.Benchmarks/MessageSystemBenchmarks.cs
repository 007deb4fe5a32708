using BenchmarkDotNet.Attributes;
using Velmor.Engine;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Benchmarks;

/// <summary>
/// Posting and delivering 10 000 queued messages in one frame's drain of the global message system (no budget),
/// beside posting and draining the same messages through a plain <c>Queue&lt;T&gt;</c> calling one handler (baseline).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class MessageSystemBenchmarks
{
    private const int MessageCount = 10_000;

    private readonly Queue<BaseMessage> _plain = new(MessageCount);
    private BenchMessage[] _messages = null!;
    private GameEngine? _engine;
    private GlobalMessageSystem _system = null!;
    private MessageHandler _handler = null!;
    private int _received;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception });
        _system = new SceneObject("messages").AddComponent<GlobalMessageSystem>();
        _system.maxQueueProcessingTime = 0f;
        _handler = Handle;
        _system.AttachListener<BenchMessage>(_handler);
        _messages = new BenchMessage[MessageCount];
        for (int i = 0; i < MessageCount; i++) _messages[i] = new BenchMessage();

        // Warm the queues to their working size.
        PlainQueue();
        MessageSystemQueue();
    }

    [GlobalCleanup]
    public void Cleanup() => _engine?.Shutdown();

    [Benchmark(Baseline = true)]
    public int PlainQueue()
    {
        for (int i = 0; i < _messages.Length; i++) _plain.Enqueue(_messages[i]);
        while (_plain.Count > 0) _handler(_plain.Dequeue());
        return _received;
    }

    [Benchmark]
    public int MessageSystemQueue()
    {
        for (int i = 0; i < _messages.Length; i++) _system.QueueMessage(_messages[i]);
        return _system.ProcessQueue(0.02f);
    }

    private bool Handle(BaseMessage message)
    {
        _received++;
        return false;
    }

    internal sealed class BenchMessage : BaseMessage
    {
    }
}

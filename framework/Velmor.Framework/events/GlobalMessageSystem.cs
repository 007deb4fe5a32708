using Velmor.Engine;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>
/// A publish–subscribe channel apart from the typed events: handlers register per message kind and receive a
/// message in order of registration until one reports it handled. <see cref="TriggerMessage"/> delivers at once;
/// <see cref="QueueMessage"/> leaves delivery to the frame update, which drains the queue oldest first within
/// <c>maxQueueProcessingTime</c>: the frame's delta time is counted per delivered message, and delivery stops for
/// the frame once the sum exceeds the budget (0 or less: no limit; messages queued during such a pass wait for the
/// next frame). Handlers whose target object was destroyed are skipped and dropped. A handler that throws ends the
/// delivery of that message and the exception reaches the caller of <see cref="TriggerMessage"/>; for a queued
/// message that is the frame update, whose pass ends there and leaves the rest of the queue for later frames.
/// Reached through <c>Instance</c>.
/// </summary>
public sealed class GlobalMessageSystem : ComponentSingleton<GlobalMessageSystem>
{
    /// <summary>Information text when a handler is attached without a message kind.</summary>
    public const string NoMessageTypeMessage = "MessagingSystem: AttachListener failed due to no message type specified";

#pragma warning disable SA1307, SA1401 // Designer setting with its published name.
    /// <summary>Per-frame budget of the queue in seconds (default 0.16667); 0 or less means no limit.</summary>
    [Stored]
    public float maxQueueProcessingTime = 0.16667f;
#pragma warning restore SA1307, SA1401

    private readonly Dictionary<string, List<MessageHandler>> m_Listeners = new(StringComparer.Ordinal);

    // A queued message keeps the handler list it was accepted for (lists live as long as the system), so delivery
    // needs no second lookup.
    private readonly Queue<Pending> m_MessageQueue = new();

    // Messages of one kind share their name string, so a burst of one kind skips the hashing.
    private string? _lastName;
    private List<MessageHandler>? _lastList;

    /// <summary>How many messages wait for delivery.</summary>
    public int QueuedCount => m_MessageQueue.Count;

    /// <summary>Registers <paramref name="handler"/> for messages of kind <typeparamref name="T"/>; false when an
    /// equal handler (same target and operation) is already registered for the kind.</summary>
    public bool AttachListener<T>(MessageHandler handler)
        where T : BaseMessage => AttachListener(typeof(T), handler);

    /// <summary>Registers <paramref name="handler"/> for messages of kind <paramref name="messageType"/>; with no kind
    /// it logs <see cref="NoMessageTypeMessage"/> and returns false.</summary>
    public bool AttachListener(Type? messageType, MessageHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (messageType is null)
        {
            Log.Info(NoMessageTypeMessage, this);
            return false;
        }

        if (!m_Listeners.TryGetValue(messageType.Name, out var list))
        {
            list = new List<MessageHandler>();
            m_Listeners.Add(messageType.Name, list);
        }

        if (list.Contains(handler)) return false;
        list.Add(handler);
        return true;
    }

    /// <summary>Queues <paramref name="msg"/> for the next frame updates; false (the message is dropped) when no
    /// handler was ever registered for its kind.</summary>
    public bool QueueMessage(BaseMessage msg)
    {
        ArgumentNullException.ThrowIfNull(msg);
        var list = ListFor(msg.name);
        if (list is null) return false;
        m_MessageQueue.Enqueue(new Pending(msg, list));
        return true;
    }

    /// <summary>Delivers <paramref name="msg"/> at once to the handlers of its kind, in order, until one returns true;
    /// an exception from a handler ends the delivery and leaves this call.</summary>
    public void TriggerMessage(BaseMessage msg)
    {
        ArgumentNullException.ThrowIfNull(msg);
        var list = ListFor(msg.name);
        if (list is not null) Deliver(msg, list);
    }

    private void Deliver(BaseMessage msg, List<MessageHandler> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var handler = list[i];
            if (handler.Target is EngineObject owner && owner.IsDestroyed)
            {
                list.RemoveAt(i--);
                continue;
            }

            if (handler(msg)) return;
        }
    }

    /// <summary>Drains the queue as the frame update does, counting <paramref name="deltaTime"/> seconds per
    /// delivered message against the budget; returns how many were delivered. A handler's exception leaves this call
    /// with the failing message taken from the queue and the rest still queued.</summary>
    public int ProcessQueue(float deltaTime)
    {
        float budget = maxQueueProcessingTime;
        float spent = 0f;
        int delivered = 0;

        // Without a budget that grows (none set, or a frame of no time), a handler that queues a message of its own
        // kind would keep the pass going forever: such a pass delivers only what was queued when it began.
        bool unbounded = budget <= 0f || !(deltaTime > 0f);
        int limit = unbounded ? m_MessageQueue.Count : int.MaxValue;
        while (m_MessageQueue.Count > 0 && delivered < limit)
        {
            if (budget > 0f && spent > budget) break;
            var pending = m_MessageQueue.Dequeue();
            Deliver(pending.Message, pending.Handlers);
            delivered++;
            if (budget > 0f) spent += deltaTime;
        }

        return delivered;
    }

    /// <inheritdoc />
    protected override void OnUpdate() => ProcessQueue(Time.Delta);

    private List<MessageHandler>? ListFor(string? name)
    {
        if (name is null) return null;
        if (ReferenceEquals(name, _lastName)) return _lastList;
        if (!m_Listeners.TryGetValue(name, out var list)) return null;
        _lastName = name;
        _lastList = list;
        return list;
    }

    private readonly record struct Pending(BaseMessage Message, List<MessageHandler> Handlers);
}

using BenchmarkDotNet.Attributes;
using SnapPuzzle.Core;

namespace SnapPuzzle.Benchmarks;

/// <summary>A dispatch to several listeners, as the money message reaches its views; it should allocate nothing.</summary>
[MemoryDiagnoser]
public class MessageDispatchBenchmark
{
    public const int kHandlers = 5;

    private const string kMsg = MsgType.GlobalMsg.kUpdateMoneyMsg;

    private readonly MessageManager m_bus = new();
    private readonly object?[] m_payload = [0.5f, true, "text"];
    private Listener[] m_listeners = [];

    /// <summary>Calls each listener received, for the smoke test.</summary>
    public int TotalCalls => m_listeners.Sum(listener => listener.calls);

    [GlobalSetup]
    public void Setup()
    {
        m_listeners = [.. Enumerable.Range(0, kHandlers).Select(_ => new Listener())];
        foreach (var listener in m_listeners)
        {
            m_bus.RegisterActionByMsgType(kMsg, listener.Handle);
        }
    }

    [Benchmark]
    public void DispatchWithPayload() => m_bus.DispatchMsgByType(kMsg, m_payload);

    [Benchmark]
    public void DispatchWithoutPayload() => m_bus.DispatchMsgByType(kMsg);

    private sealed class Listener
    {
        public int calls;

        public void Handle(object?[] _) => calls++;
    }
}

using BenchmarkDotNet.Attributes;
using SnapPuzzle.Core;

namespace SnapPuzzle.Benchmarks;

/// <summary>One frame of the scheduler with several services in every list; it should allocate nothing.</summary>
[MemoryDiagnoser]
public class UpdatePassBenchmark
{
    public const int kServices = 5;

    private readonly UpdateMgr m_mgr = new();
    private Service[] m_services = [];

    /// <summary>Steps each service received, for the smoke test.</summary>
    public int TotalSteps => m_services.Sum(service => service.steps);

    [GlobalSetup]
    public void Setup()
    {
        m_services = [.. Enumerable.Range(0, kServices).Select(_ => new Service())];
        foreach (var service in m_services)
        {
            m_mgr.RegisterUpdateAction(service.Step, isTimeScale: false);
            m_mgr.RegisterUpdateAction(service.Step, isTimeScale: true);
            m_mgr.RegisterFixedUpdateAction(service.Step);
            m_mgr.RegisterLateUpdateAction(service.Step);
        }
    }

    [Benchmark]
    public void Frame()
    {
        m_mgr.Update();
        m_mgr.FixedUpdate();
        m_mgr.LateUpdate();
    }

    private sealed class Service
    {
        public int steps;

        public void Step() => steps++;
    }
}

using BenchmarkDotNet.Attributes;
using Ringbound.Engine;

namespace Ringbound.Benchmarks;

/// <summary>
/// The engine's own cost of one frame: 1,000 components with an every-frame routine and 10 timed
/// sequences that never end, at a 60 Hz frame time (so most frames hold one physics step).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class EngineFrameBenchmark
{
    private GameEngine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new CodeSceneSource(e =>
        {
            for (var i = 0; i < 1000; i++) e.CreateObject("o" + i).AddComponent<Ticker>();
            for (var i = 0; i < 10; i++) e.CreateObject("s" + i).AddComponent<Sequencer>();
        }));
        _engine.Begin();
        for (var i = 0; i < 120; i++) _engine.RunFrame(1f / 60f);
    }

    [Benchmark]
    public void Frame() => _engine.RunFrame(1f / 60f);

    private sealed class Ticker : Component
    {
        private float _sum;

        protected override void OnEveryFrame() => _sum += Clock.FrameTime;
    }

    private sealed class Sequencer : Component
    {
        protected override void OnStart()
        {
            StartSequence(Blink());
            StartSequence(Pause());
        }

        private IEnumerator<Wait> Blink()
        {
            while (true)
            {
                Transform.LocalRotation += 1f;
                yield return Wait.Frame;
            }
        }

        private IEnumerator<Wait> Pause()
        {
            while (true) yield return Wait.Seconds(0.1f);
        }
    }
}

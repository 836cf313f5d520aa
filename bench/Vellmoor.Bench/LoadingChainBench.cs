using BenchmarkDotNet.Attributes;
using Vellmoor.Content;
using Vellmoor.Platform;
using Vellmoor.Shell;

namespace Vellmoor.Bench;

/// <summary>
/// Start-up without the splash's timing: the game scene built on a headless host and the whole loading chain
/// of the main story run (indexes, the project import on its worker, the soundtrack and its clips), with a
/// splash of no slides so the chain ends as soon as its work is done. Frames are stepped as fast as they run.
/// </summary>
[MemoryDiagnoser]
public class LoadingChainBench
{
    private string m_root = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        m_root = GridScene.FindResources();
    }

    [Benchmark]
    public int SceneAndLoadingChain()
    {
        TamselProject.s_isDemo = false;
        using var host = new HeadlessHost(m_root);
        var startup = GameScene.Build(host);
        startup.m_splash!.GetComponent<SplashController>()!.m_splashFile = [];
        int frames = 0;
        while (!startup.m_isLoadFinished)
        {
            host.Step();
            if (++frames > 100_000)
            {
                throw new InvalidOperationException("the loading chain did not finish");
            }
        }

        return frames;
    }
}

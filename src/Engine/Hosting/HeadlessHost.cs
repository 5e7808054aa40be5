using Cellbound.Engine.Core;

namespace Cellbound.Engine.Hosting;

/// Runs a runtime without a window at a fixed frame length, for tests and `--headless`.
public sealed class HeadlessHost
{
    /// Seconds of real time one headless frame stands for.
    public float FrameSeconds = 1f / 60f;

    /// Called before each frame with its index, to feed scripted input.
    public Action<int, Runtime>? BeforeFrame;

    public void Run(Runtime runtime, int frames, Func<bool>? stop = null)
    {
        for (int i = 0; i < frames; i++)
        {
            if (stop != null && stop()) return;
            BeforeFrame?.Invoke(i, runtime);
            runtime.RunFrame(FrameSeconds);
        }
    }
}

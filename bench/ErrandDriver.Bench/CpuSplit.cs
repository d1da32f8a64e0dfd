namespace ErrandDriver.Bench;

/// <summary>CPU used between <see cref="Start"/> and <see cref="Stop"/>, by the calling thread and by the process's other
/// threads (with a software renderer, its rasteriser).</summary>
/// <remarks>On a shared machine a frame's wall time counts whatever else ran; CPU time counts the work, so it tells where a
/// frame's cost lies: the drawing thread's own work (game, vertices, triangle set-up) or the pixels.</remarks>
internal sealed class CpuSplit
{
    double thread0, process0;

    public double MainMs { get; private set; }
    public double OtherMs { get; private set; }

    public void Start()
    {
        thread0 = ThreadClock.Seconds();
        process0 = ThreadClock.ProcessSeconds();
    }

    public void Stop()
    {
        double main = ThreadClock.Seconds() - thread0;
        MainMs = main * 1000.0;
        OtherMs = (ThreadClock.ProcessSeconds() - process0 - main) * 1000.0;
    }
}

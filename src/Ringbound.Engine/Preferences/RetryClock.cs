namespace Ringbound.Engine.Preferences;

/// <summary>Calls back again and again after a pause: the background tries to save what could not be saved.</summary>
internal interface IRetryClock
{
    /// <summary>Calls <paramref name="tick"/> after each <paramref name="pause"/> until the returned handle is disposed.</summary>
    IDisposable Repeat(TimeSpan pause, Action tick);
}

/// <summary>Ticks on the thread pool; the timer keeps no process alive.</summary>
internal sealed class ThreadPoolRetryClock : IRetryClock
{
    public static readonly ThreadPoolRetryClock Instance = new();

    public IDisposable Repeat(TimeSpan pause, Action tick) => new Timer(_ => tick(), null, pause, pause);
}

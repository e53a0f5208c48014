using System.Collections.Concurrent;

namespace Emberfolk;

/// <summary>
/// The desktop's stand-in for the advertising network. It behaves like one where the game can tell: every load
/// finishes on the provider's own worker thread after a short random wait (0.5 to 2 s), and all five
/// notifications are raised from that thread. "Showing" a video puts the <see cref="VideoInterlude"/> on screen.
/// The first <see cref="failFirst"/> loads fail (or all of them), so the retry waits can be watched.
/// </summary>
public sealed class InterludeVideoProvider : IRewardedVideoProvider, IDisposable
{
    public const int MIN_LOAD_MS = 500;
    public const int MAX_LOAD_MS = 2000;
    public const string NoFill = "no video to show";

    /// <summary>Loads that fail before the first success.</summary>
    public readonly int failFirst;
    public readonly bool failAlways;

    private readonly Func<int> loadDelayMs;
    private readonly BlockingCollection<Action> jobs = new();
    private readonly Thread worker;
    private int loadsFinished;

    /// <param name="loadDelayMs">Milliseconds a load takes; a random 500 to 2000 when not given.</param>
    public InterludeVideoProvider(int failFirst = 0, bool failAlways = false, Func<int>? loadDelayMs = null)
    {
        this.failFirst = Math.Max(0, failFirst);
        this.failAlways = failAlways;
        var random = new Random();
        this.loadDelayMs = loadDelayMs ?? (() => { lock (random) return random.Next(MIN_LOAD_MS, MAX_LOAD_MS + 1); });
        worker = new Thread(Work) { IsBackground = true, Name = "Rewarded videos" };
        worker.Start();
    }

    /// <summary>The worker thread's id, on which every notification is raised.</summary>
    public int WorkerThreadId => worker.ManagedThreadId;

    /// <summary>Loads that have finished, failed or not.</summary>
    public int LoadsFinished => Volatile.Read(ref loadsFinished);

    public IRewardedVideo Create(string unitId) => new Video(this, unitId);

    private void Work()
    {
        try
        {
            foreach (var job in jobs.GetConsumingEnumerable()) job();
        }
        catch (ObjectDisposedException) { }
    }

    private void Post(Action job)
    {
        try { jobs.Add(job); }
        catch (InvalidOperationException) { } // stopped: the process is ending
    }

    public void Dispose() => jobs.CompleteAdding();

    private sealed class Video(InterludeVideoProvider owner, string unitId) : IRewardedVideo
    {
        private volatile bool loaded;
        private volatile bool shown;
        private volatile bool destroyed;

        public string UnitId { get; } = unitId;

        public event Action? OnAdLoaded;
        public event Action<string>? OnAdFailedToLoad;
        public event Action? OnAdOpening;
        public event Action? OnUserEarnedReward;
        public event Action? OnAdClosed;

        public void LoadAd(AdRequest request) => owner.Post(() =>
        {
            Thread.Sleep(Math.Max(0, owner.loadDelayMs()));
            var attempt = Interlocked.Increment(ref owner.loadsFinished);
            if (destroyed) return;
            if (owner.failAlways || attempt <= owner.failFirst)
            {
                OnAdFailedToLoad?.Invoke(NoFill);
                return;
            }
            loaded = true;
            OnAdLoaded?.Invoke();
        });

        public bool IsLoaded() => loaded && !shown && !destroyed;

        /// <summary>Called on the main thread: the card opens there; the news of it comes from the worker.</summary>
        public void Show()
        {
            if (!IsLoaded()) return;
            shown = true;
            VideoInterlude.Open(
                onEarned: () => owner.Post(() => Raise(OnUserEarnedReward)),
                onClosed: () => owner.Post(() => Raise(OnAdClosed)));
            owner.Post(() => Raise(OnAdOpening));
        }

        private void Raise(Action? notification)
        {
            if (!destroyed) notification?.Invoke();
        }

        public void Destroy() => destroyed = true;
    }
}
